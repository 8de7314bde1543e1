/*
 * Fixes the edge cases of values handed to a view: a missing parameter, a stored null and a value
 * of the wrong type must be told apart. Further tests cover the clamping and averaging of loading
 * progress and the order in which reflection lists fields. The nested types are sample data, and
 * the tests change no shared state, so they can run in any order.
 */
namespace Tessal.Tests.UI.Views;

/// <summary>View parameters, their lookups, loading progress and the field reflection; no engine needed.</summary>
public sealed class ViewParamTests
{
    public readonly record struct Record(int Level, string Name)
    {
        /// <summary>
        /// Differs from the struct's zero value (0, null), so a lookup that ignored the given
        /// default and returned an empty record would fail.
        /// </summary>
        public static readonly Record Default = new(1, "default");
    }

    [Fact]
    public void A_request_carries_the_record_it_was_given_even_a_null_and_none_without()
    {
        Assert.Equal((true, (object?)1), (new ViewParam(1).HasValue, new ViewParam(1).Value));
        Assert.Equal((true, (object?)null), (new ViewParam(null).HasValue, new ViewParam(null).Value));
        // Value is null both here and for a stored null; only HasValue separates the two cases.
        Assert.Equal((false, (object?)null), (new ViewParam().HasValue, new ViewParam().Value));
    }

    /// <summary>
    /// The first row has no ViewParam at all, so Get must accept a null receiver and return the
    /// default, just as it does for an empty request.
    /// </summary>
    public static TheoryData<ViewParam?, Record> RecordReads => new()
    {
        { null, Record.Default },
        { new ViewParam(), Record.Default },
        { new ViewParam(new Record(12, "story")), new Record(12, "story") },
    };

    [Theory]
    [MemberData(nameof(RecordReads))]
    public void A_view_reads_its_record_or_the_default(ViewParam? param, Record expected) =>
        Assert.Equal(expected, param.Get(Record.Default));

    [Fact]
    public void A_stored_null_is_null_for_a_reference_and_an_error_for_a_record_and_a_wrong_type_is_a_cast_error()
    {
        var param = new ViewParam(null);
        Assert.Null(param.Get<string?>("default"));
        // A stored null counts as a value, so the default is not used. Unboxing null to a struct
        // then throws, while a reference type simply receives the null.
        Assert.Throws<NullReferenceException>(() => param.Get(Record.Default));
        Assert.Throws<InvalidCastException>(() => new ViewParam("text").Get(Record.Default));
        // A boxed struct can be unboxed only to its own type, so another record struct fails just
        // like the string above.
        Assert.Throws<InvalidCastException>(() => new ViewParam(new UnityPoint(1, 2, 3)).Get(Record.Default));
        Action<UnityPoint, int> pass = (_, _) => { };
        Assert.Same(pass, new ViewParam(pass).Get<Action<UnityPoint, int>?>(null));
    }

    public readonly record struct UnityPoint(float X, float Y, float Z);

    /// <summary>
    /// With step 30 the fourth report would reach 120 and is held at 100; with step -40 the value
    /// never leaves 0.
    /// </summary>
    [Theory]
    [InlineData(30f, 5, new[] { 30f, 60f, 90f, 100f, 100f })]
    [InlineData(-40f, 2, new[] { 0f, 0f })]
    public void A_progress_adds_its_step_per_report_within_0_and_100(float step, int reports, float[] values)
    {
        var progress = new LoadingProgress { Step = step };
        var seen = new List<float>();
        for (var i = 0; i < reports; i++)
        {
            progress.Report();
            seen.Add(progress.Value);
        }
        Assert.Equal(values, seen);
    }

    [Fact]
    public void Progress_values_are_clamped_and_a_view_averages_its_progresses_once_each()
    {
        var view = new LoadingProgressView();
        // An empty view has nothing to average and must give 0, not the NaN of a division by zero.
        Assert.Equal(0f, view.Value);
        var done = new LoadingProgress(view) { Value = 250 };
        var none = new LoadingProgress(view) { Value = -5 };
        // The constructor has already added this progress, so adding it again must change nothing.
        // The average stays (100 + 0) / 2 = 50; counted twice, it would be about 66.7.
        view.Add(done);
        Assert.Equal((100f, 0f), (done.Value, none.Value));
        Assert.Equal(50f, view.Value);
    }

    private class Base
    {
        /// <summary>
        /// Reflection on Derived does not return private fields of its base, so this one is found
        /// only if the listing walks up the base types.
        /// </summary>
        private int _baseField = 0;
        public int BaseValue => _baseField;
    }

    private sealed class Derived : Base
    {
        public static string Shared = "s";
        private readonly int _first = 1;
        public string Second = "2";
        public int Sum => _first + Second.Length;
    }

    [Fact]
    public void Fields_are_listed_most_derived_first_in_declaration_order_static_ones_included()
    {
        var names = AttributeHelper.GetFields<object>(typeof(Derived)).Select(f => f.Name).ToList();
        Assert.Equal(["Shared", "_first", "Second", "_baseField"], names);
        Assert.Empty(AttributeHelper.GetAllFields(null));
        var second = typeof(Derived).GetField("Second")!;
        Assert.Equal("2", AttributeHelper.GetFieldValue<string>(new Derived(), second));
        // Asking for a type the field does not hold gives null instead of a cast error.
        Assert.Null(AttributeHelper.GetFieldValue<Version>(new Derived(), second));
        Assert.False(AttributeHelper.IsExistFieldAttribute<ObsoleteAttribute>(second, out var attribute));
        Assert.Null(attribute);
    }
}
