namespace Tessal.Tests.UI.Views;

/// <summary>View parameters, their lookups, loading progress and the field reflection; no engine needed.</summary>
public sealed class ViewParamTests
{
    public readonly record struct Record(int Level, string Name)
    {
        public static readonly Record Default = new(1, "default");
    }

    [Fact]
    public void The_first_value_given_for_a_key_wins_and_a_missing_key_is_the_callers_error()
    {
        var param = new ViewParam("k", 1);
        param.Add("k", 2);
        param.Add("other", null);
        Assert.Equal(1, param["k"]);
        Assert.True(param.ContainsKey("k"));
        Assert.True(param.ContainsKey("other"));
        Assert.False(param.ContainsKey("K"));
        Assert.False(new ViewParam().ContainsKey("k"));
        Assert.Throws<KeyNotFoundException>(() => new ViewParam()["k"]);
    }

    public static TheoryData<ViewParam?, Record> RecordReads => new()
    {
        { null, Record.Default },
        { new ViewParam(), Record.Default },
        { new ViewParam("Other", new Record(9, "x")), Record.Default },
        { new ViewParam("ParamKey", new Record(12, "story")), new Record(12, "story") },
    };

    [Theory]
    [MemberData(nameof(RecordReads))]
    public void A_view_reads_its_record_or_the_default(ViewParam? param, Record expected) =>
        Assert.Equal(expected, param.GetParamOrDefault("ParamKey", Record.Default));

    [Fact]
    public void A_stored_null_is_null_for_a_reference_and_an_error_for_a_record_and_a_wrong_type_is_a_cast_error()
    {
        var param = new ViewParam("ParamKey", null);
        Assert.Null(param.GetParamOrDefault<string?>("ParamKey", "default"));
        Assert.Throws<NullReferenceException>(() => param.GetParamOrDefault("ParamKey", Record.Default));
        Assert.Throws<InvalidCastException>(() => new ViewParam("ParamKey", "text").GetParamOrDefault("ParamKey", Record.Default));
        Action<UnityPoint, int> pass = (_, _) => { };
        Assert.Same(pass, new ViewParam("PassClickKey", pass).GetParamOrDefault<Action<UnityPoint, int>?>("PassClickKey", null));
    }

    public readonly record struct UnityPoint(float X, float Y, float Z);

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
        Assert.Equal(0f, view.Value);
        var done = new LoadingProgress(view) { Value = 250 };
        var none = new LoadingProgress(view) { Value = -5 };
        view.Add(done);
        Assert.Equal((100f, 0f), (done.Value, none.Value));
        Assert.Equal(50f, view.Value);
    }

    private class Base
    {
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
        Assert.Null(AttributeHelper.GetFieldValue<Version>(new Derived(), second));
        Assert.False(AttributeHelper.IsExistFieldAttribute<ObsoleteAttribute>(second, out var attribute));
        Assert.Null(attribute);
    }
}
