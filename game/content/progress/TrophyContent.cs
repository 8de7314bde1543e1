using Tessal.Rewards.Trophies;
using Tessal.Trophies;
using Tessal.Trophies.CollectionSOController;
using Tessal.Trophies.Model;
using Tessal.Trophies.View;

namespace Tessal.Content;

/// <summary>
/// The trophy collections in display order ("Config/CollectionSystem") with their cards in the collections menu,
/// and the drop table rolled after a won level ("Config/TrophyRewards"), which share one set of trophy models.
/// Each trophy's reward template shows its picture on its plate, on the popup layer.
/// </summary>
public static class TrophyContent
{
    public const float DropChance = 30f;

    /// <summary>Side of a trophy on the level-complete popup, world units.</summary>
    public const float TrophySize = 1.3f;

    private sealed record TrophySpec(string Picture, int DuplicateCoins = TrophyModel.DefaultDuplicateGoldReward);

    private sealed record CollectionSpec(string Name, int Coins, TrophySpec[] Trophies, CollectionContent.CardLook Look);

    private static CollectionSpec[] Collections() =>
    [
        new("sea", 100, [new("fish"), new("shell"), new("starfish"), new("anchor", 60)],
            new("UNDER THE SEA", Color.FromHex("#3C8DDE"), Color.FromHex("#1F4F8F"))),
        new("space", 150, [new("rocket", 60), new("planet"), new("moon"), new("comet")],
            new("OUTER SPACE", Color.FromHex("#7C4DCC"), Color.FromHex("#2B2166"))),
        new("sweets", 200, [new("cupcake"), new("lollipop"), new("donut"), new("icecream", 70)],
            new("SWEET TREATS", Color.FromHex("#E8609A"), Color.FromHex("#7A2A55"))),
    ];

    /// <summary>Safe to call again on a new host.</summary>
    public static void Register()
    {
        DefaultArt.Register();
        Resources.RegisterFactory(CollectionSystem.ResourcePath, BuildSystem);
        Resources.RegisterFactory(TrophyRewards.ResourcePath, BuildDropTable);
        CollectionContent.Register();
    }

    public static string TrophyId(string collection, string picture) => $"trophy_{collection}_{picture}";

    public static string CollectionId(string collection) => "collection_" + collection;

    private static CollectionSystem BuildSystem() =>
        new(Collections().Select(design =>
        {
            var trophies = design.Trophies.Select(t => new TrophyModel(TrophyId(design.Name, t.Picture), t.DuplicateCoins));
            var model = new CollectionModel(CollectionId(design.Name), trophies, design.Coins);
            var card = CollectionContent.CardTemplate(model, design.Look, [.. design.Trophies.Select(t => TrophyArt.SpriteName(t.Picture))]);
            return new CollectionSystem.CollectionWrapper(new CollectionSO(model), card);
        }));

    /// <summary>One reward per trophy of every collection, made over the models of the collection system.</summary>
    private static TrophyRewards BuildDropTable()
    {
        var system = Resources.Load<CollectionSystem>(CollectionSystem.ResourcePath)
            ?? throw new InvalidOperationException("The trophy collections are not registered.");
        var entries = new List<TrophyRewards.Entry>();
        foreach (var (design, wrapper) in Collections().Zip(system.Wrappers))
            foreach (var (trophy, model) in design.Trophies.Zip(wrapper.ControllerSO.Trophies))
            {
                var picture = TrophyArt.SpriteName(trophy.Picture);
                var template = new Template("TrophyReward " + model.Id, () => BuildReward(model, picture));
                entries.Add(new TrophyRewards.Entry(model, template));
            }
        return new TrophyRewards(entries, DropChance);
    }

    private static SceneObject BuildReward(TrophyModel model, string picture)
    {
        var root = new SceneObject("TrophyReward " + model.Id) { Layer = UiContent.PopupLayer };
        var b = new ViewBuilder(root, UiContent.PopupLayer);
        var view = root.AddComponent<TrophyView>();
        var backgroundSprite = b.Sprite(TrophyArt.PlateSprite, 0, 0, TrophySize, ViewBuilder.PieceOrder);
        var foregroundSprite = b.Sprite(picture, 0, 0, TrophySize * 0.9f, ViewBuilder.LabelOrder);
        view.Wire(backgroundSprite: backgroundSprite, foregroundSprite: foregroundSprite);
        var reward = root.AddComponent<TrophyReward>();
        reward.Wire(model: model, view: view);
        return root;
    }
}
