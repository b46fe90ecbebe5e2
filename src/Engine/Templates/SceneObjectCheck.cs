using Qel.Engine.Animation;

namespace Qel.Engine;

/// <summary>Checks the controllers that a file's animators play, and a scene for the objects that the state behaviours of its animators find by name
/// (<see cref="StateMachineBehaviour.SceneObjects"/>), and for the parameters they set on those objects' animators.</summary>
internal static class SceneObjectCheck
{
    /// <summary>Loads the controller of every animator in the tree, so that its own checks run at start-up; in a scene,
    /// also adds one line per object problem (a problem several animators share is one line).</summary>
    public static void Check(PreparedTemplate tree, bool scene, List<string> lines)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var node in tree.Nodes)
        {
            foreach (var component in node.Components)
            {
                if (component.Type != typeof(Animator) || ControllerPath(component) is not { } path || Load(path) is not { } controller || !scene) continue;
                foreach (var layer in controller.Layers)
                    foreach (var state in layer.States)
                        foreach (var behaviour in state.Behaviours)
                        {
                            if (behaviour is null) continue;
                            string who = $"{behaviour.GetType().Name} (state \"{state.Name}\" of {path})";
                            foreach (var problem in Problems(tree, behaviour))
                                if (seen.Add($"{who}: {problem}")) lines.Add($"{who}: {problem}");
                        }
            }
        }
    }

    private static List<string> Problems(PreparedTemplate scene, StateMachineBehaviour behaviour)
    {
        var problems = new List<string>();
        try
        {
            foreach (var use in behaviour.SceneObjects()) Check(scene, use, problems);
        }
        catch (Exception e)
        {
            problems.Add($"could not say what it looks up: {e.Message}");
        }
        return problems;
    }

    private static void Check(PreparedTemplate scene, SceneObjectUse use, List<string> problems)
    {
        int node = scene.Nodes.FindIndex(n => n.Name == use.Name);
        if (node < 0)
        {
            problems.Add($"looks up \"{use.Name}\", which the scene does not have");
            return;
        }
        string shown = use.Name;
        if (use.Part is { } part)
        {
            shown += "/" + part;
            node = scene.FindNode(part, node);
            if (node < 0)
            {
                problems.Add($"uses \"{shown}\", which the scene does not have");
                return;
            }
        }
        if (use.AnimatorParameters.Count == 0) return;
        var animator = scene.Nodes[node].Components.FirstOrDefault(c => c.Type == typeof(Animator));
        if (animator is null)
        {
            if (!use.AnimatorOptional) problems.Add($"needs an animator on \"{shown}\", which has none");
            return;
        }
        if (ControllerPath(animator) is not { } path)
        {
            problems.Add($"needs the animator on \"{shown}\" to play a controller");
            return;
        }
        if (Load(path) is not { } controller) return;
        foreach (var parameter in use.AnimatorParameters)
            if (parameter.ProblemIn(controller) is { } problem) problems.Add($"on the animator of \"{shown}\" ({path}) it uses {problem}");
    }

    /// <summary>The controller an authored animator plays, by content path, or null.</summary>
    private static string? ControllerPath(PreparedComponent animator)
    {
        string? path = null;
        foreach (var (member, value) in animator.Values)
        {
            if (member.Name == nameof(Animator.Controller) && value is AssetReferenceValue asset) path = asset.Path;
            else if (member.Name == nameof(Animator.ControllerPath) && value is ConstantValue { Value: string text }) path = text;
        }
        return path;
    }

    // A controller file that is not there is reported by the animator that plays it.
    private static AnimatorController? Load(string path)
    {
        string normalized = Content.NormalizePath(path);
        if (normalized.Length == 0 || Content.Resolve(normalized + ".json") is not { } file || !File.Exists(file)) return null;
        return AnimatorController.Load(normalized);
    }
}
