using Cradle.Platform;

namespace Cradle.Content;

/// <summary>Shows the Chinese or the English picture on the image or button of its own object, following the language.</summary>
public sealed class LocalizationImage : Behaviour
{
    /// <summary>The language code last applied (written by the component itself).</summary>
    public string key = "";
    public SpriteAsset? zh;
    public SpriteAsset? en;

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (key != LocalizationManager.GetInstance.language) { Apply(); }
    }

    void Apply()
    {
        key = LocalizationManager.GetInstance.language;
        var picture = key switch
        {
            LocalizationManager.chinese => zh,
            LocalizationManager.english => en,
            _ => null,
        };
        // Any other code, or a picture left unset, keeps the picture shown.
        if (picture == null) { return; }
        if (GetComponent<ImageWidget>() is { } image) { image.sprite = picture; }
        else if (GetComponent<ButtonWidget>() is { } button) { button.sprite = picture; }
    }
}
