using Orvane.Distribution;
using Runner.Engine;
using Runner.Engine.UI;

namespace Runner.Content.Boot;

/// <summary>Fills the label on its object with the translation of <see cref="key"/> on its first frame.</summary>
public sealed class TranslatedText : Component
{
    public string key = "";

    protected override void OnStart()
    {
        if (GetComponent<Label>() is not { } label)
        {
            Log.Error($"TranslatedText on '{SceneObject.Name}' has no label to fill");
            return;
        }

        if (Localization.Instance is { } service)
        {
            label.Text = service.GetTranslation(key);
        }
    }
}
