namespace Brackmor.UI;

/// <summary>Marks anything the input pipeline can hit. Every control is a scene component.</summary>
public interface IControl;
