namespace Abecedario.Platform;

/// <summary>A scene load in progress: done once the scene has replaced the previous one.</summary>
public sealed class SceneLoadOperation
{
    internal Task<List<GameObject>?>? Parse;
    internal List<GameObject>? Ready;

    internal SceneLoadOperation(int index, string name)
    {
        SceneIndex = index;
        SceneName = name;
    }

    public int SceneIndex { get; }
    public string SceneName { get; }

    /// <summary>Set in the frame phase in which the new scene replaced the old one (or in which the load failed).</summary>
    public bool IsDone { get; internal set; }

    /// <summary>True when the scene file could not be read: the current scene stays and <see cref="IsDone"/> is set.</summary>
    public bool Failed { get; internal set; }
}
