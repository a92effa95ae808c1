/// <summary>The names of the icons that local notifications show; configured content, no behaviour of its own.</summary>
public class Notifications : Singleton
{
    public string smallIcon = "";

    public string largeIcon = "";
}
