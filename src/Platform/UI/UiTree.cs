using JalanCerita.Platform.Core;

namespace JalanCerita.Platform.UI;

/// <summary>Finds the live canvases of a world in drawing order.</summary>
internal static class UiTree
{
    /// <summary>Fills the list with the live root canvases (a canvas inside another canvas's tree is
    /// part of that tree), ordered by sort order, then hierarchy order: the active scene's roots,
    /// then the kept ones.</summary>
    public static void CollectCanvases(World world, List<Canvas> into)
    {
        into.Clear();
        var roots = world.ActiveScene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Find(roots[i], into);
        }
        roots = world.Persistent.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            Find(roots[i], into);
        }
        // Stable insertion sort: equal orders keep hierarchy order.
        for (var i = 1; i < into.Count; i++)
        {
            var c = into[i];
            var j = i - 1;
            while (j >= 0 && into[j].sortOrder > c.sortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = c;
        }
    }

    private static void Find(GameObject o, List<Canvas> into)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
        {
            return;
        }
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null)
        {
            // A disabled canvas hides its whole tree.
            if (canvas.IsActiveAndEnabled)
            {
                into.Add(canvas);
            }
            return;
        }
        var children = o.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Find(children[i], into);
        }
    }
}
