namespace Brackmor.UI;

/// <summary>
/// Fits a layout built for a view of a given half-width (and 5 units of half-height) to the view its camera shows:
/// in a narrower view the pieces pinned to a side keep their distance from that side and the middle pieces draw
/// together in proportion; in a taller one the pieces pinned to the top or the bottom keep their distance from it.
/// A view wider than the design leaves the pieces where they were built.
/// </summary>
public sealed class LayoutFit : Behaviour
{
    public enum Across { Stay, Side, Middle }

    public enum Along { Stay, Edge }

    private readonly List<(Transform Piece, Vector3 Built, Across Across, Along Along)> _pieces = new();
    private float _designHalfWidth = 2.8125f;
    private Vector2 _fittedView;

    public const float DesignHalfHeight = 5f;

    /// <summary>Half the width the layout was built for.</summary>
    public float DesignHalfWidth
    {
        get => _designHalfWidth;
        set => _designHalfWidth = value;
    }

    /// <summary>Adds a piece at its built local position (a side or an edge is the one its position lies towards).</summary>
    public void Add(Transform piece, Across across, Along along = Along.Stay) =>
        _pieces.Add((piece, piece.LocalPosition, across, along));

    protected override void OnEnable()
    {
        _fittedView = default;
        Fit();
    }

    protected override void LateUpdate() => Fit();

    public void Fit()
    {
        var camera = CameraManager.GetCamera(SceneObject.Layer) ?? Camera.Main;
        if (camera is null)
            return;
        var view = camera.WorldSize;
        if (view == _fittedView || view.X <= 0)
            return;
        _fittedView = view;
        var halfWidth = MathF.Min(view.X / 2f, _designHalfWidth);
        var taller = MathF.Max(0f, view.Y / 2f - DesignHalfHeight);
        var narrower = _designHalfWidth - halfWidth;
        foreach (var (piece, built, across, along) in _pieces)
        {
            if (!piece.IsAlive())
                continue;
            var x = across switch
            {
                Across.Side => built.X - MathF.Sign(built.X) * narrower,
                Across.Middle => built.X * halfWidth / _designHalfWidth,
                _ => built.X,
            };
            var y = along == Along.Edge ? built.Y + MathF.Sign(built.Y) * taller : built.Y;
            piece.LocalPosition = new Vector3(x, y, built.Z);
        }
    }
}
