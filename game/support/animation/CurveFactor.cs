namespace Brackmor.Animation;

/// <summary>The random ranges a curved move draws its smoothness and its bend from.</summary>
public class CurveFactor
{
    public CurveFactor() { }

    public CurveFactor(float minSmooth, float maxSmooth, float minCircle, float maxCircle)
    {
        MinSmooth = minSmooth;
        MaxSmooth = maxSmooth;
        MinCircle = minCircle;
        MaxCircle = maxCircle;
    }

    public float MinSmooth { get; set; }

    public float MaxSmooth { get; set; }

    public float MinCircle { get; set; }

    public float MaxCircle { get; set; }
}
