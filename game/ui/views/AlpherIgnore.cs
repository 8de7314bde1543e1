namespace Brackmor.UI;

/// <summary>Marks a part that a popup leaves out of its fades.</summary>
public sealed class AlpherIgnore : Behaviour;
