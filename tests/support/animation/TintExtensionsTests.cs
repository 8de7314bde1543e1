using Brackmor.Animation;
using Tessal.Engine;

namespace Tessal.Tests.Support.Animation;

public sealed class TintExtensionsTests : EngineTest
{
    [Theory]
    [InlineData("sprite renderer")]
    [InlineData("toolkit sprite")]
    [InlineData("label")]
    [InlineData("material")]
    public void SetAlpha_changes_the_alpha_alone_of_anything_tinted(string kind)
    {
        ITinted tinted = kind switch
        {
            "sprite renderer" => new SceneObject(kind).AddComponent<SpriteRenderer>(),
            "toolkit sprite" => new SceneObject(kind).AddComponent<ToolkitSprite>(),
            "label" => new SceneObject(kind).AddComponent<Brackmor.UI.Text>(),
            _ => new Material(),
        };
        // Steps of 1/255, so a label's 8-bit colour holds them as they are.
        tinted.Color = new Color(0.2f, 0.4f, 0.6f, 1f);

        tinted.SetAlpha(0.6f);

        var c = tinted.Color;
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.6f }, new[] { c.R, c.G, c.B, c.A }, new FloatNear(1e-4f));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        public int GetHashCode(float obj) => 0;
    }
}
