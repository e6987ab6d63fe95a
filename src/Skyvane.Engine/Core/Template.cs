namespace Skyvane.Engine.Core;

/// <summary>
/// An object template: a recipe that builds a fresh object tree with its components.
/// Instances are active or inactive as <see cref="Active"/> says; their components are created only after the
/// whole tree is built, so builders may wire references between the objects they make.
/// </summary>
/// <param name="name">Name given to each instance's root.</param>
/// <param name="build">Adds components and children to the new root.</param>
/// <param name="active">Whether instances start active.</param>
public sealed class Template(string name, Action<SceneObject> build, bool active = true)
{
    /// <summary>Name given to each instance's root.</summary>
    public string Name { get; } = name;

    /// <summary>Whether instances start active.</summary>
    public bool Active { get; } = active;

    internal Action<SceneObject> Build { get; } = build;

    /// <inheritdoc/>
    public override string ToString() => Name;
}
