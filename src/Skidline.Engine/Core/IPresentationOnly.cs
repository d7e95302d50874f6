namespace Skidline.Engine;

/// <summary>
/// Marks a component whose per-frame hooks only change what is drawn or heard (meshes placed, particles, trails,
/// shadows, sounds) and nothing the rest of the game reads. When nobody watches or listens
/// (<see cref="Application.isBatchMode"/>) those hooks are not run; Awake, Start and the enable calls still are.
/// </summary>
public interface IPresentationOnly;
