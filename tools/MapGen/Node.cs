namespace JalanCerita.Tools.MapGen;

/// <summary>One object of a scene file: name, rectangle, components (field lines in YAML) and children.</summary>
internal sealed class Node(string name)
{
    public string Name { get; } = name;
    public string? Rect { get; set; }
    public bool Active { get; set; } = true;
    public string? Comment { get; set; }

    /// <summary>Places a copy of this template instead of describing the object.</summary>
    public string? Template { get; set; }

    /// <summary>A uniform scale other than 1.</summary>
    public float? Scale { get; set; }
    public List<Comp> Components { get; } = [];
    public List<Node> Children { get; } = [];

    public Node At(string rect)
    {
        Rect = rect;
        return this;
    }

    public Node With(Comp c)
    {
        Components.Add(c);
        return this;
    }

    public Node Add(Node child)
    {
        Children.Add(child);
        return this;
    }

    public Node Inactive()
    {
        Active = false;
        return this;
    }
}

/// <summary>A component: its type and its fields, each already written as a YAML value.</summary>
internal sealed class Comp(string type)
{
    public string Type { get; } = type;
    public List<(string Field, string Value)> Fields { get; } = [];

    public Comp Set(string field, string yamlValue)
    {
        Fields.Add((field, yamlValue));
        return this;
    }
}
