using Runner.Engine;

/// <summary>Child-path lookups of components.</summary>
public static class TransformExtensions
{
    /// <summary>
    /// The component of type <typeparamref name="T"/> on the descendant of <paramref name="t"/> at
    /// the slash-separated <paramref name="path"/> (inactive objects included); none when the
    /// descendant lacks one or the path names no descendant.
    /// </summary>
    public static T? Find<T>(this Transform t, string path) where T : class => t.Find(path)?.SceneObject.GetComponent<T>();

    /// <summary>As <see cref="Find{T}(Transform, string)"/>, from the object's transform.</summary>
    public static T? Find<T>(this SceneObject o, string path) where T : class => o.Transform.Find<T>(path);
}
