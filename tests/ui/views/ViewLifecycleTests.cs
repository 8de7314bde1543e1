/*
 * Calls the lifecycle methods of View by hand on bare scene objects and checks the calls that come
 * back. Small nested views record those calls or count clicks, so the tests can compare exact
 * order and totals. Registration and template loading are covered in the same way, the latter with
 * routines that need host frames to advance. The record kept by CountingPopup is static and has to
 * be cleared before it is used.
 */
using System.Reflection;

namespace Tessal.Tests.UI.Views;

public sealed class ViewLifecycleTests : EngineTest
{
    /// <summary>
    /// The overrides only write to the log and do not call their base methods, so no animation runs
    /// and completion has to be triggered by the test.
    /// </summary>
    private sealed class BareView : View
    {
        public List<string> Log { get; } = new();
        public override void OnOpenComplete() => Log.Add("OnOpenComplete");
        public override void OnCloseComplete() => Log.Add("OnCloseComplete");
        public override void OnOpenStart(ViewParam? param) => Log.Add("OnOpenStart " + (param is null ? "none" : "param"));
        public override void PlayAnimationOpen(View? previous) => Log.Add("PlayAnimationOpen");
    }

    public sealed class CountingPopup : Popup
    {
        /// <summary>
        /// One list for all instances, so a second popup that handed its fields over would show up
        /// as a second "Ok".
        /// </summary>
        public static readonly List<string> Handled = new();
        public BaseButton? Ok;

        public override void HandleCustomAttributes(IControl control, FieldInfo field) => Handled.Add(field.Name);
    }

    private sealed class HearingView : View
    {
        public BaseButton? Ok;
        public int Heard;

        /// <summary>
        /// Ok is read when OnCreate runs, so the button must be assigned before that call. The
        /// hearing is set up here once, and opening and closing switch it on and off.
        /// </summary>
        public override void OnCreate() => HearWhileOpen(Ok, () => Heard++);
    }

    [Fact]
    public void A_button_heard_while_open_counts_once_per_click_from_each_opening_and_not_after_the_closing_starts()
    {
        var obj = new SceneObject("view");
        var view = obj.AddComponent<HearingView>();
        var ok = view.Ok = obj.AddComponent<BaseButton>();
        view.OnCreate();

        // (what happens, clicks heard so far)
        var steps = new (Action Step, int Heard)[]
        {
            (ok.OnClick, 0),                       // created, not open yet
            (() => view.OnOpenStart(null), 0),
            (ok.OnClick, 1),
            (() => view.OnOpenStart(null), 1),     // revealed again while still heard: not twice over
            (ok.OnClick, 2),
            (view.OnCloseStart, 2),
            (ok.OnClick, 2),
            (() => view.OnOpenStart(null), 2),
            (ok.OnClick, 3),
        };
        // Heard is a running total over one shared view, so the order of the steps matters. It is
        // compared after every step, which also catches an opening or closing that counts as a
        // click by itself.
        foreach (var (step, heard) in steps)
        {
            step();
            Assert.Equal(heard, view.Heard);
        }
    }

    [Fact]
    public void Completing_an_animation_runs_its_one_shot_continuation_once_in_the_stated_order()
    {
        var view = new SceneObject("view").AddComponent<BareView>();
        view.StartOpenAnimation(null, null);
        view.OpenAnimationCompleted += () => view.Log.Add("continuation");
        view.CompleteAnimationOpen();
        // A second completion logs OnOpenComplete again but not the continuation: the subscription
        // is used up by its first run, the hook is not.
        view.CompleteAnimationOpen();
        view.CloseAnimationComplete += () => view.Log.Add("close continuation");
        view.CompleteAnimationClose();

        // The two directions differ: on opening the hook runs before the continuation, on closing
        // the continuation runs before the hook.
        Assert.Equal(["OnOpenStart none", "PlayAnimationOpen", "OnOpenComplete", "continuation", "OnOpenComplete", "close continuation", "OnCloseComplete"], view.Log);
        Assert.Equal(ViewState.Close, view.ViewState);
    }

    [Fact]
    public void A_view_type_registers_once_and_hands_its_control_fields_over_at_that_time()
    {
        CountingPopup.Handled.Clear();
        CountingPopup Make()
        {
            var obj = new SceneObject("popup");
            var popup = obj.AddComponent<CountingPopup>();
            popup.Ok = obj.AddComponent<BaseButton>();
            return popup;
        }
        var first = Make();
        var second = Make();
        BasePopup.Registration(first);
        // The second instance is refused as a whole: its fields are not handed over, Get still
        // returns the first, and an error is logged.
        BasePopup.Registration(second);

        Assert.Equal(["Ok"], CountingPopup.Handled);
        Assert.True(View.IsRegistered(typeof(CountingPopup)));
        Assert.Same(first, BasePopup.Get<CountingPopup>());
        Assert.Contains(Errors, e => e == "[Popup] Popup with type CountingPopup already registered");
    }

    [Fact]
    public void A_template_at_a_wrong_path_is_logged_and_never_calls_back()
    {
        // This view serves only to run the routines; the loaded objects are not attached to it by
        // the test.
        var host = new SceneObject("host").AddComponent<BareView>();
        var called = false;
        var routine = host.StartRoutine(View.LoadObject("UI/Page/Nowhere", _ => called = true));
        Host.RunFrames(3);
        // A failed load must still end its routine, or anything waiting for it would hang. The
        // callback stays silent, so a caller learns of the failure only from the routine's end and
        // the log.
        Assert.True(routine.IsDone);
        Assert.False(called);
        Assert.Equal(["[View] Can't instantiate view, path: UI/Page/Nowhere"], Errors);

        Resources.RegisterTemplate("UI/Page/Somewhere", () =>
        {
            var obj = new SceneObject("somewhere");
            obj.Transform.Position = new System.Numerics.Vector3(3, 4, 7);
            return obj;
        });
        SceneObject? loaded = null;
        host.StartRoutine(View.LoadObject("UI/Page/Somewhere", o => loaded = o));
        Host.RunFrames(2);
        // Loading moves the new object far off in x and y but keeps its depth: (3, 4, 7) becomes
        // (1000, 1000, 7).
        Assert.Equal(new System.Numerics.Vector3(1000, 1000, 7), loaded!.Transform.Position);
    }
}
