namespace Tessal.Adventure.State;

/// <summary>The slide from the current map to the next one, behind a blocker with the back key not read.</summary>
internal static class MapSlide
{
    /// <summary>
    /// The next map comes in from the right while the current one leaves to the left, and the main chest plays
    /// <paramref name="mainChest"/> alongside; <paramref name="done"/> runs when all three have finished.
    /// </summary>
    public static void Play(Journey journey, Func<Action, Sequence> mainChest, Action done)
    {
        var blocker = Recycler.Get<Blocker>();
        blocker?.Show(LayerManager.Page);
        BackManager.ActiveInput = false;
        var old = journey.Map!;
        var next = journey.CreateAdventureMap();
        next.Init(journey.ChestProgressbar, Journey.MapLevel);
        var working = journey.MapWorkingPosition;
        next.Transform.Position = working + new Vector3(next.BackgroundWidth, 0, 0);
        next.UpdateState();
        var left = 3;
        void Finished()
        {
            if (--left > 0)
                return;
            EngineObject.Destroy(old.SceneObject);
            journey.Map = next;
            BackManager.ActiveInput = true;
            blocker?.Hide();
            done();
        }
        mainChest(Finished);
        old.MoveToPointAnimation(working - new Vector3(old.BackgroundWidth, 0, 0), Finished);
        next.MoveToPointAnimation(working, Finished);
    }

    /// <summary>The same step at once: the next map in place of the old one.</summary>
    public static void Skip(Journey journey)
    {
        var old = journey.Map;
        var next = journey.CreateAdventureMap();
        next.Init(journey.ChestProgressbar, Journey.MapLevel);
        if (old.IsAlive())
            EngineObject.Destroy(old!.SceneObject);
        journey.Map = next;
    }
}
