using System.Numerics;

/// <summary>Placeholder members of the HUD that the runner and the fever call; the HUD supplies the real ones.</summary>
public sealed partial class UI
{
    public bool IsShopOpened { get; private set; }

    public void ShowShop() => IsShopOpened = true;

    public void HideShop() => IsShopOpened = false;

    public void HideOnboarding()
    {
    }

    public void AddCoins(int coins, Vector3 screenPoint)
    {
    }

    public void OnFever(bool isBig)
    {
    }

    public void StopFever()
    {
    }
}
