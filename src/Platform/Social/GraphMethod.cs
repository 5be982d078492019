namespace JalanCerita.Platform.Social;

/// <summary>The kind of a Graph request.</summary>
public enum GraphMethod
{
    Get,
    Post,
    Delete,
}
