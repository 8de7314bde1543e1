using Tessal.Engine;

/// <summary>Marks a part that keeps its alpha through its popup's fades.</summary>
public sealed class AlpherIgnore : Component;
