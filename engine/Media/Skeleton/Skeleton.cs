namespace Tessal.Engine;

/// <summary>The pose side of a skeleton view: its colour (multiplied into everything drawn under it) and its parts.</summary>
public sealed class Skeleton
{
    private readonly SkeletonView _view;
    private Color _color = Color.White;

    internal Skeleton(SkeletonView view) => _view = view;

    public SkeletonData? Data => _view.SkeletonData;

    /// <summary>Applied at once, also while the view is disabled.</summary>
    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            _view.ApplyColors();
        }
    }

    public float R { get => _color.R; set => Color = _color with { R = value }; }
    public float G { get => _color.G; set => Color = _color with { G = value }; }
    public float B { get => _color.B; set => Color = _color with { B = value }; }
    public float A { get => _color.A; set => Color = _color with { A = value }; }

    public void SetColor(Color color) => Color = color;

    /// <summary>The part of that name (or path from the view), if there is one.</summary>
    public Transform? FindBone(string name) => _view.FindPart(name);

    /// <summary>Every part back to its setup placement and colour.</summary>
    public void SetToSetupPose() => _view.ResetToSetup();
}
