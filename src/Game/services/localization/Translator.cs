using Runner.Engine;

namespace Orvane.Distribution;

/// <summary>
/// Put on a text label in the content: fills the label with the translation of <see cref="key"/>
/// on its first frame and, when asked, each time it is enabled; for right-to-left languages it also
/// mirrors a rich label's left/right alignment. A language change does not update labels already shown.
/// </summary>
public sealed class Translator : Component
{
    /// <summary>The service used; the single instance when unset.</summary>
    public Localization? localizationInstance;

    /// <summary>Kept with the content; not read.</summary>
    public bool isRightOrLeft;

    /// <summary>Kept with the content; not read.</summary>
    public LabelAlignment textAlignmentOptions;

    /// <summary>Translate on the first frame.</summary>
    public bool AtStart = true;

    /// <summary>Translate whenever the component is enabled.</summary>
    public bool AtEnable;

    public int index;

    /// <summary>The key to show; when empty (and <see cref="index"/> is 0) the service's first key.</summary>
    public string key = "";

    protected override void OnEnable()
    {
        if (AtEnable)
        {
            Translate();
        }
    }

    protected override void OnStart()
    {
        if (AtStart)
        {
            Translate();
        }
    }

    /// <summary>Translates into the language of the service in use.</summary>
    public void Translate()
    {
        var service = Service();
        if (service is null)
        {
            return;
        }

        if (string.IsNullOrEmpty(key) && index == 0 && service.dictionnaryKeys.Length > 0)
        {
            key = service.dictionnaryKeys[0];
        }

        Translate(service.Language);
    }

    /// <summary>Shows the text of <see cref="key"/> in <paramref name="language"/> on this object's label.</summary>
    public void Translate(string language)
    {
        var service = Service();
        if (service is null)
        {
            return;
        }

        if (GetComponent<ITextLabel>() is { } plain)
        {
            plain.Text = service.GetTranslation(key, language);
            return;
        }

        if (GetComponent<IRichTextLabel>() is not { } rich)
        {
            return;
        }

        rich.Text = service.GetTranslation(key, language);
        if (service.NeedRTLEditor(language))
        {
            if (rich.Alignment == LabelAlignment.MiddleLeft)
            {
                rich.Alignment = LabelAlignment.MiddleRight;
            }

            rich.IsRightToLeftText = true;
        }
        else
        {
            if (rich.Alignment == LabelAlignment.MiddleRight)
            {
                rich.Alignment = LabelAlignment.MiddleLeft;
            }

            rich.IsRightToLeftText = false;
        }
    }

    // Nothing happens while no service exists; an unset (or removed) service is replaced by the one in use.
    private Localization? Service()
    {
        var current = Localization.Instance;
        if (current is null)
        {
            return null;
        }

        if (!localizationInstance.Exists())
        {
            localizationInstance = current;
        }

        return localizationInstance;
    }
}
