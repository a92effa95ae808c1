using Orvane.Data;
using Orvane.Meta.Collectibles;
using Orvane.Pattern;
using Runner.Content.Character;
using Runner.Content.Meta;
using Runner.Engine;

namespace Runner.GameTests.Meta;

/// <summary>
/// An engine run with the shipped shop content: a persistent "game" object with the game controller
/// (its coin ledger is the shop's wallet) and "meta" (the library's boot and the shop adapter), over
/// a data folder of its own. <see cref="Restart"/> quits and starts the next run on the same folder.
/// </summary>
internal sealed class MetaKit : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "runner-meta-" + Guid.NewGuid().ToString("N"));

    public MetaKit(int coins = 0)
    {
        Directory.CreateDirectory(Dir);
        Start(rt => rt.Prefs.SetInt(Game.CoinsKey, coins));
    }

    public Runtime Rt { get; private set; } = null!;

    public OrvaneShopAdapter Adapter => OrvaneShopAdapter.Instance!;

    public Game Game => Game.Instance!;

    /// <summary>Quits this run (the database is written as at quit) and starts the next one.</summary>
    public void Restart(Action<Runtime>? beforeStart = null)
    {
        Rt.Dispose();
        Start(beforeStart);
    }

    private void Start(Action<Runtime>? beforeStart)
    {
        Log.Clear();
        MetaRecords.Reset();
        SerializationHelper.ResetFolders();
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir });
        new RunnerPhysicsLayers().Register(Rt);
        beforeStart?.Invoke(Rt);
        Place(Rt);
    }

    /// <summary>Adds the persistent "game" (with the controller unless not wanted) and "meta" to a run, and lets the adapter bind.</summary>
    public static OrvaneShopAdapter Place(Runtime rt, bool withGame = true)
    {
        if (!rt.Templates.Contains(AvatarTemplate.Name))
        {
            new AvatarTemplate().Register(rt);
        }

        new MetaContent().Register(rt);
        var root = new SceneObject("game");
        if (withGame)
        {
            root.AddComponent<Game>();
        }

        root.MarkPersistent();
        if (SceneObject.FindFirst<Orvane.Events.TimeManager>() is null)
        {
            root.AddComponent<Orvane.Events.TimeManager>(); // the boot's clock of the meta packages
        }

        if (SceneObject.FindFirst<Orvane.Pattern.FabricTailor>() is null)
        {
            root.AddComponent<Orvane.Pattern.FabricTailor>(); // the boot's store of the meta packages
        }

        MetaContent.Build(root.Transform);
        rt.Step(); // the adapter binds on its first frame
        return OrvaneShopAdapter.Instance!;
    }

    /// <summary>The food pair at <paramref name="index"/> of the shop's food category.</summary>
    public static ICollectible Food(OrvaneShopAdapter adapter, int index) => adapter.Shop!.GetCategory(MetaContent.FoodCategory)!.Collectibles[index];

    /// <summary>The skin called <paramref name="name"/>.</summary>
    public static ICollectible Skin(OrvaneShopAdapter adapter, string name) => adapter.Shop!.GetCategory(MetaContent.SkinCategory)!.Collectibles.Find(c => c.Name == name)!;

    public Category Category(int id) => Adapter.Shop!.GetCategory(id)!;

    public void Dispose()
    {
        Rt.Dispose();
        FabricFacade.Dispose();
        Database.Dispose(false);
        SerializationHelper.ResetFolders();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
