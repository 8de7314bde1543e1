namespace Tessal.Engine;

/// <summary>
/// Marks a settings object that belongs to one component (a particle system's modules): copying the
/// component's object copies it too, instead of sharing it with the original.
/// </summary>
public interface ICopiedWithComponent;
