namespace Giantstep.Game.Mission;

/// <summary>
/// Chains laid out as siblings under one parent, the current link first: advancing activates the second
/// child and removes the current one at the end of the frame, so the activated link is first from then on.
/// The checkpoints and both marker kinds advance this way.
/// </summary>
internal static class SiblingChain
{
    /// <summary>The parent when this link has a follower; null for the last link (or a link with no parent).</summary>
    public static SceneObject? NextParent(Component link)
    {
        var parent = link.Object.Parent;
        if (parent == null)
        {
            link.Runtime.Log.Once(LogLevel.Warning, $"{link.Object.Name}: a chain link needs a parent");
            return null;
        }
        return parent.ChildCount < 2 ? null : parent;
    }

    /// <summary>Activates the parent's second child and removes this link's object.</summary>
    public static void Advance(Component link, SceneObject parent)
    {
        parent.GetChild(1).SetActive(true);
        link.Runtime.Destroy(link.Object);
    }

    /// <summary>Both steps at once, for links that do nothing in between.</summary>
    public static void AdvanceIfFollowed(Component link)
    {
        var parent = NextParent(link);
        if (parent != null) Advance(link, parent);
    }
}
