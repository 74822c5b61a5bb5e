using System.Globalization;
using Korvane;
using Korvane.Platform;

/// <summary>
/// Draws a signed number with digit sprites on the node's children: child k shows character k
/// ("sign_ADD", "sign_DEC", "Num0".."Num9"). Without the sign, the digits start at the first child.
/// </summary>
public class ImageNumberHelper : Component
{
    public const string PlusSprite = "sign_ADD";
    public const string MinusSprite = "sign_DEC";
    public const string DigitSpritePrefix = "Num";

    public void ShowImageNumber(bool showSymbol, int number)
    {
        string text = number > 0 ? "+" + number.ToString(CultureInfo.InvariantCulture) : number.ToString(CultureInfo.InvariantCulture);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].Node.SetActive(false);
        // Only a sign is left out: 0 has none, so its digit still shows.
        int first = showSymbol || number == 0 ? 0 : 1;
        for (int k = first, slot = 0; k < text.Length && slot < children.Count; k++, slot++)
        {
            var child = children[slot].Node;
            child.SetActive(true);
            SetSpriteName(child, SpriteFor(text[k]));
        }
    }

    private static string SpriteFor(char c) => c switch
    {
        '+' => PlusSprite,
        '-' => MinusSprite,
        _ => DigitSpritePrefix + c,
    };

    /// <summary>Puts a catalogue sprite on the node's image; a node without an image is left alone.</summary>
    public void SetSpriteName(Node go, string spriteName)
    {
        var image = go.GetComponent<Image>();
        if (image == null) return;
        SpriteManager.Instance?.SetSprite(spriteName, new ImageSpriteTarget(image), null, null);
    }
}
