using CubeLane.Engine.Core;
using CubeLane.Engine.Rendering;
using CubeLane.Engine.UI;

namespace CubeLane.Data.Lang;

/// <summary>Swaps the image's sprite for the current language's copy ("spriteHeader" + language code) from the "Lang" holder.</summary>
public sealed class AutoChangeLangSprite : Component
{
    public const string HolderName = "Lang";

    public string spriteHeader = string.Empty;

    private Image? _img;

    /// <summary>The sprite holders' lookup by holder and sprite name; the asset holders replace the default.</summary>
    public static Func<string, string, Sprite?> SpriteLookup { get => SpriteLookupValue.Value; set => SpriteLookupValue.Value = value; }

    private static readonly SessionValue<Func<string, string, Sprite?>> SpriteLookupValue = GameSession.Value<Func<string, string, Sprite?>>((_, _) => null);

    protected override void Awake()
    {
        _img = GetComponent<Image>();
        if (_img == null)
        {
            return;
        }

        var sprite = SpriteLookup(HolderName, spriteHeader + LangConfig.config.langStr);
        if (sprite != null)
        {
            _img.Sprite = sprite;
        }

        _img.SetNativeSize();
    }
}
