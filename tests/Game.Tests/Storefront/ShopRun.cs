using Orvane;
using System.Numerics;
using Orvane.Data;
using Orvane.Meta.Storefront;
using Orvane.Pattern;
using Runner.Engine;
using Runner.Engine.UI;
using Runner.Startup;

namespace Runner.GameTests.Storefront;

/// <summary>
/// The whole game, started as the program starts it, on a data folder of its own with quick
/// adverts: boot, the first level, the HUD with its shop button and the shop screen. Input goes
/// through the engine's injected pointer. <see cref="Restart"/> quits and starts again on the same
/// folder.
/// </summary>
internal sealed class ShopRun : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "runner-shop-" + Guid.NewGuid().ToString("N"));
    private readonly IBackend? backend;
    private readonly string language;

    public ShopRun(int coins = 0, string language = "EN", IBackend? backend = null)
    {
        this.backend = backend;
        this.language = language;
        Directory.CreateDirectory(Dir);
        File.WriteAllText(Path.Combine(Dir, "services.json"), Screens.UiFixture.Services);
        Start(coins);
    }

    public Runtime Rt { get; private set; } = null!;

    public Game Game => Game.Instance!;

    public OrvaneShopAdapter Adapter => OrvaneShopAdapter.Instance!;

    public ShopView View => At<ShopView>("shop");

    public void Restart()
    {
        Stop();
        Start(null);
    }

    private void Start(int? coins)
    {
        Log.Clear();
        Rt = new Runtime(new RuntimeOptions { DataFolder = Dir, FixedFrameTime = 1 / 60f, Seed = 1, Backend = backend });
        Rt.Pointer.InjectedOnly = true;
        Rt.Prefs.SetInt(OrvaneGDPRCanvas.ConsentKey, 1); // answered before: the dialog does not cover the shop
        if (coins is { } c)
        {
            Rt.Prefs.SetInt(Game.CoinsKey, c);
        }

        Assert.NotNull(GameStart.Open(Rt, new GameStartOptions { Level = coins is null ? null : 0, Lang = language }));
        Until(() => Player.Instance?.Avatar is { } a && a.CurrentState == Avatar.State.Idle
            && View.IsBound && Adapter.IsReady && Pressable("MainMenuDock/shop"), 3000);
    }

    public SceneObject At(string path) => Game.SceneObject.Find("ui/" + path) ?? throw new InvalidOperationException("no ui/" + path);

    public T At<T>(string path) where T : class => At(path).GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at ui/{path}");

    public bool Shows(string path) => At(path).ActiveInHierarchy;

    /// <summary>The button shows, is usable and nothing covers its middle.</summary>
    public bool Pressable(string path)
    {
        if (Game.SceneObject.Find("ui/" + path)?.GetComponent<Button>() is not { } b || !b.IsActiveAndEnabled || !b.IsInteractable())
        {
            return false;
        }

        var hit = EventSystem.Current?.Raycast(b.GetComponent<RectTransform>()!.WorldRect.Center);
        return hit is not null && hit.Transform.IsChildOf(b.Transform);
    }

    /// <summary>Taps the middle of a button as a finger would; it must show, be usable and not be covered.</summary>
    public void Tap(string path)
    {
        var b = At<Button>(path);
        Assert.True(b.IsActiveAndEnabled && b.IsInteractable(), $"'{path}' cannot be pressed now");
        var centre = b.GetComponent<RectTransform>()!.WorldRect.Center;
        var hit = EventSystem.Current?.Raycast(centre);
        Assert.True(hit is not null && hit.Transform.IsChildOf(b.Transform), $"'{path}' is covered by '{hit?.Name}'");
        Rt.Pointer.InjectTap(centre);
        Rt.Step();
    }

    /// <summary>A quick horizontal flick across the pager, by <paramref name="pixels"/>.</summary>
    public void Swipe(float pixels)
    {
        var from = At<RectTransform>("shop/pager").WorldRect.Center;
        Rt.Pointer.InjectPress(from);
        Rt.Step();
        for (int i = 1; i <= 4; i++)
        {
            Rt.Pointer.InjectMove(from + new Vector2(pixels * i / 4, 0));
            Rt.Step();
        }

        Rt.Pointer.InjectRelease();
        Rt.Step();
    }

    public void Until(Func<bool> condition, int maxFrames = 1200) =>
        Assert.True(Rt.StepUntil(condition, maxFrames), "the condition was not reached in time: " + string.Join(" | ", Log.Errors));

    public void Seconds(float s) => Rt.StepFrames((int)MathF.Round(s * 60));

    private void Stop()
    {
        Rt.Dispose();
        FabricFacade.Dispose();
        Database.Dispose(false);
        SerializationHelper.ResetFolders();
    }

    public void Dispose()
    {
        Stop();
        try
        {
            Directory.Delete(Dir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
