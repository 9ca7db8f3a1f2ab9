using Ramshackle.Engine;

namespace Ramshackle.Game;

/// <summary>
/// The entries "prefix1" … of a template in order, as level building selects them: it stops at the
/// first number missing, so an entry after a gap can never be selected and is an error.
/// </summary>
internal static class NumberedEntries
{
    public static List<SceneObject> Collect(SceneObject root, string prefix, int max, ContentErrorSink errors, string at)
    {
        var found = new List<SceneObject>();
        int firstMissing = 0;
        for (int k = 1; k <= max; k++)
        {
            SceneObject? o = TemplateQueries.FindActive(root, prefix + k);
            if (o == null)
            {
                if (firstMissing == 0) firstMissing = k;
                continue;
            }
            if (firstMissing != 0) errors.Add(at, $"\"{prefix}{k}\" follows the missing \"{prefix}{firstMissing}\" and can never be reached");
            else found.Add(o);
        }
        return found;
    }
}
