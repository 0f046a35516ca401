using System.Numerics;
using System.Text.Json;
using Tumblo.Engine;

namespace Tumblo.Game;

/// <summary>
/// The cell's grown look, and its blink: an accessory for its leading growth stat (a headband for Power, headphones for
/// Mania, a jester cap for Humor, a bow for Charm, glasses for Intellect, a beret for Sensibility), bigger
/// as that stat passes 150, 400 and 700, worn on whichever picture of the cell is showing. Where each
/// picture has the cell's head comes with the pictures (sprites/looks.json); a picture without an entry
/// (a rival, a cell already in a hat) shows no accessory. On its plain idle pictures the cell also blinks
/// every few seconds.
/// </summary>
public sealed class CellLook : Controller
{
    /// <summary>The leading stat's value from which each of the three sizes is worn.</summary>
    public static readonly int[] Sizes = { 150, 400, 700 };

    /// <summary>The accessories are drawn on a 320-pixel square whose middle lies this far below the top of
    /// the head, at the scale of a picture whose body is as wide as the canonical drawing's.</summary>
    const float Canvas = 320, HeadToMiddle = 42;

    readonly record struct Head(float X, float Y, float Scale);

    static Dictionary<string, Head>? heads;
    static readonly string[,] names = new string[6, 3];

    static CellLook()
    {
        for (var s = 0; s < 6; s++)
            for (var n = 0; n < 3; n++)
                names[s, n] = $"look_{Stats.Growth[s].Key.ToLowerInvariant()}_{n + 1}";
    }

    /// <summary>The picture with the cell's plain open eyes, which blink now and then (lids drawn over them).</summary>
    const string Blinking = "cell_1";
    const float BlinkEvery = 3.4f, BlinkFor = 0.13f;

    readonly List<(UISprite Picture, UISprite Lids, UISprite Accessory)> worn = new();
    float blinkClock;

    /// <summary>Gives the pictures of the cell under an object accessories to wear, each drawn over its picture and shown with it.</summary>
    public static CellLook Wear(GameObject holder, params UISprite[] pictures)
    {
        var look = holder.AddComponent<CellLook>();
        foreach (var p in pictures) look.Add(p);
        return look;
    }

    void Add(UISprite picture)
    {
        var lids = Ui.Sprite(picture.GameObject, "blink", "look_blink", Vector2.Zero, new Vector2(Canvas));
        var accessory = Ui.Sprite(picture.GameObject, "look", names[0, 0], Vector2.Zero, new Vector2(Canvas));
        lids.GameObject.SetActive(false);
        accessory.GameObject.SetActive(false);
        worn.Add((picture, lids, accessory));
    }

    /// <summary>The accessory to wear now: the highest growth stat (the first in order on a tie) and its size
    /// 1..3; none below the first size.</summary>
    public static string? Current()
    {
        var best = 0;
        for (var i = 1; i < Stats.Growth.Length; i++)
            if (Stats.Growth[i].Value > Stats.Growth[best].Value) best = i;
        var value = Stats.Growth[best].Value;
        var size = 0;
        while (size < Sizes.Length && value >= Sizes[size]) size++;
        return size == 0 ? null : names[best, size - 1];
    }

    public override void Update()
    {
        var look = Current();
        var known = Heads();
        blinkClock = (blinkClock + Time.deltaTime) % BlinkEvery;
        var eyesShut = blinkClock > BlinkEvery - BlinkFor;
        foreach (var (picture, lids, accessory) in worn)
        {
            var found = known.TryGetValue(picture.spriteName, out var head);
            Place(lids, head, found && eyesShut && picture.spriteName == Blinking);
            Place(accessory, head, found && look != null);
            if (look != null) accessory.spriteName = look;
        }
    }

    /// <summary>Puts a square of the grid over the picture's head, or hides it.</summary>
    static void Place(UISprite overlay, Head head, bool show)
    {
        var obj = overlay.GameObject;
        obj.SetActive(show);
        if (!show) return;
        obj.LocalPosition = new Vector2(head.X, head.Y + HeadToMiddle * head.Scale);
        obj.Scale = new Vector2(head.Scale);
    }

    /// <summary>Where the pictures have the head, read once.</summary>
    static Dictionary<string, Head> Heads() => heads ??= ReadHeads(Assets.ReadText("sprites/looks.json") ?? "{}");

    /// <summary>The head of each picture from its file: picture name → [x, y, scale] in the picture's pixels.
    /// A broken file is logged and gives none; a broken entry is left out.</summary>
    public static Dictionary<string, (float X, float Y, float Scale)> Parse(string text) =>
        ReadHeads(text).ToDictionary(h => h.Key, h => (h.Value.X, h.Value.Y, h.Value.Scale));

    static Dictionary<string, Head> ReadHeads(string text)
    {
        var found = new Dictionary<string, Head>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 3 });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var entry in doc.RootElement.EnumerateObject())
            {
                if (entry.Value.ValueKind != JsonValueKind.Array || entry.Value.GetArrayLength() != 3) continue;
                float At(int i) => entry.Value[i].ValueKind == JsonValueKind.Number && entry.Value[i].TryGetSingle(out var v) ? v : float.NaN;
                var head = new Head(At(0), At(1), At(2));
                if (float.IsFinite(head.X) && float.IsFinite(head.Y) && head.Scale is > 0.1f and < 4f) found[entry.Name] = head;
            }
        }
        catch (JsonException e)
        {
            found.Clear();
            Log.Info($"sprites/looks.json is not readable ({e.Message}): the cell wears no accessories");
        }
        return found;
    }
}
