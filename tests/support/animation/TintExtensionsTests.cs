/*
 * Checks that alpha can be changed on its own, at once with SetAlpha or over time with JoinFades,
 * while red, green and blue stay as they were. The tested objects are used through ITinted or by
 * their own Color property. Comparisons allow for a label storing its colour in 8 bits, where one
 * step is 1/255.
 */
using Brackmor.Animation;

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

    [Fact]
    public void JoinFades_fades_every_part_there_is_together_in_the_sequence_it_is_given()
    {
        var start = new Color(0.2f, 0.4f, 0.6f, 1f);
        var sprite = new SceneObject("sprite").AddComponent<ToolkitSprite>();
        var label = new SceneObject("label").AddComponent<Brackmor.UI.Text>();
        sprite.Color = start;
        label.Color = start;
        var sequence = Tweens.Sequence();

        // The null stands for an absent part and must be skipped. The same sequence must come
        // back, so that calls can be chained.
        Assert.Same(sequence, sequence.JoinFades(0.2f, 0.5f, sprite, null, label));
        Host.RunFor(0.25f);
        var halfway = sprite.Color.A;
        var labelHalfway = label.Color.A;
        Host.RunFor(0.3f);

        Assert.InRange(halfway, 0.3f, 0.95f);
        // Equal alphas halfway show that the fades run side by side; one after the other, the
        // label would still be at 1 here. One 8-bit step of difference is allowed for the label's
        // rounding.
        Assert.True(MathF.Abs(halfway - labelHalfway) <= 1f / 255f, $"sprite at {halfway}, label at {labelHalfway}");
        var (s, l) = (sprite.Color, label.Color);
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.2f }, new[] { s.R, s.G, s.B, s.A }, new FloatNear(1e-4f));
        // Rounding to the nearest 8-bit step is off by at most half a step, hence 0.5/255 for the
        // label.
        Assert.Equal(new[] { 0.2f, 0.4f, 0.6f, 0.2f }, new[] { l.R, l.G, l.B, l.A }, new FloatNear(0.5f / 255f));
    }

    private sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= tolerance;
        /// <summary>
        /// Two values within the tolerance count as equal and must then share a hash code, which a
        /// constant guarantees.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }
}
