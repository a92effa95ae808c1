/// <summary>Names of the object templates the boot sequence creates.</summary>
public static class Initialisation
{
    /// <summary>The game-data registry.</summary>
    public const string GAMEDATA = "gamedata";

    /// <summary>The game controller with its HUD, end screens and level loader.</summary>
    public const string GAME = "game";
}
