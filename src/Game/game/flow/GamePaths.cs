/// <summary>
/// The child paths under the game controller's object that <see cref="Game"/> relies on: the
/// HUD and end screens and the faded loader. Their builders name the nodes with these.
/// </summary>
public static class GamePaths
{
    public const string Ui = "ui";
    public const string Loader = "loader";
    public const string LoaderImage = Loader + "/Image";
}
