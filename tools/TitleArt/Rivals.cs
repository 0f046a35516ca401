/*
 * Builds SVG text for the contest rivals from a table with one row per creature; nothing is
 * changed between calls. Sprites walks the table and calls Draw for each frame. Draw appends the
 * parts to one StringBuilder in a 256-unit grid, and since SVG paints in document order, the order
 * of the appends is the stacking: the row's Behind callback, arms, body, shine, cheeks, face, then
 * its Front callback. A last transform stands the group on a 320 x 320 canvas. The prop methods
 * after Face append their elements to the same builder and are reached through those callbacks.
 */
using System.Text;
using static TitleArt.SvgDoc;

namespace TitleArt;

/// <summary>
/// The contest's twelve rivals, each a creature of its own: its body's shape, its colours, its face and
/// what it wears or holds, in the cell's sticker style. Two frames each: at rest (squat, arms down) and
/// performing (stretched up, arms raised, its second face).
/// </summary>
static class Rivals
{
    const string Ink = Palette.Outline, Eye = "#3a2418";

    /// <summary>Body outlines in the cell's 256-unit grid, all standing on y = 228.</summary>
    static readonly Dictionary<string, string> Shapes = new()
    {
        ["drop"] = "M128 38 C 188 38 222 88 222 148 C 222 202 182 228 128 228 C 74 228 34 202 34 148 C 34 88 68 38 128 38 Z",
        ["round"] = "M128 62 C 198 62 232 104 232 158 C 232 208 188 228 128 228 C 68 228 24 208 24 158 C 24 104 58 62 128 62 Z",
        ["tall"] = "M128 22 C 178 22 208 84 208 148 C 208 204 176 228 128 228 C 80 228 48 204 48 148 C 48 84 78 22 128 22 Z",
        ["pear"] = "M128 46 C 166 46 186 82 198 124 C 220 190 196 228 128 228 C 60 228 36 190 58 124 C 70 82 90 46 128 46 Z",
        ["mochi"] = "M128 54 C 202 54 224 70 224 142 C 224 208 200 228 128 228 C 56 228 32 208 32 142 C 32 70 54 54 128 54 Z",
        ["flame"] = "M128 22 C 146 54 222 84 222 148 C 222 202 182 228 128 228 C 74 228 34 202 34 148 C 34 84 110 54 128 22 Z",
        ["heart"] = "M128 86 C 112 42 30 40 32 116 C 34 168 92 204 128 228 C 164 204 222 168 224 116 C 226 40 144 42 128 86 Z",
    };

    /// <summary>
    /// Shape must be a key of Shapes, and Face1 and Face2 must be kinds that Face has a case for.
    /// Body holds three gradient colours, from the highlight to the edge. An empty Arm means no nub
    /// arms. Both callbacks get the frame number, 1 or 2; Behind can be covered by the body, while
    /// Front lies over body and face.
    /// </summary>
    sealed record Rival(string Sprite, string What, string Shape, string[] Body, string Arm, string Face1, string Face2,
        Action<StringBuilder, int> Behind, Action<StringBuilder, int> Front);

    /// <summary>
    /// The lambdas run when Draw reaches their row, once per frame. A prop that takes no frame
    /// looks the same in both, apart from the stretch Draw applies to the whole group. The two rows
    /// with an empty arm colour bring their own hands, as gloves or as arms on the barbell.
    /// </summary>
    static readonly Rival[] All =
    [
        new("muscle_cell4", "a peach rival in boxing gloves", "round", ["#fff3ec", "#ffd2bd", "#f5a27e"], "", "brows", "grin",
            (_, _) => { }, (g, f) => { Gloves(g, f); Plaster(g, 176, 186); }),
        new("muscle_cell3", "a mint rival lifting a barbell", "mochi", ["#f0fff6", "#c4f1d6", "#7fd3a4"], "", "brows", "open",
            (g, f) => Barbell(g, f), (g, f) => Sweat(g, f)),
        new("muscle_cell2", "a tall lilac champion with a gold belt", "tall", ["#fbf6ff", "#e5d4fb", "#b597e6"], "#d9c4f7", "star", "grin",
            (_, _) => { }, (g, f) => { Belt(g); if (f == 2) g.Append(Art.Sparkle(226, 40, 14)); }),
        new("duck_cell4", "a pistachio rival with a camera", "pear", ["#f9fff0", "#e1f3bd", "#a6d066"], "#d3eca4", "wink", "happy",
            (g, _) => CapBack(g), (g, f) => Camera(g, f)),
        new("duck_cell3", "a rose cat with a magic wand", "drop", ["#fff5f8", "#ffd3e2", "#f48db1"], "#ffc2d6", "cat", "happy",
            (g, _) => CatEars(g), (g, f) => { Whiskers(g); Wand(g, f); }),
        new("duck_cell2", "a sky-blue gamer in pixel shades", "flame", ["#f5fbff", "#cfe9ff", "#86bff0"], "#bfe0fb", "shades", "shades",
            (_, _) => { }, (g, f) => Joystick(g, f)),
        new("test_cell4", "an aqua scientist with goggles and a fizzing flask", "round", ["#f2ffff", "#c9f3f2", "#6fcfcf"], "#b5ecec", "round", "star",
            (_, _) => { }, (g, f) => { Goggles(g); Flask(g, f); }),
        new("test_cell3", "a coral top student with a pencil and an A+ rosette", "mochi", ["#fff6f2", "#ffd5c7", "#f6957c"], "#ffc5b3", "happy", "wink",
            (g, _) => Pencil(g), (g, f) => Rosette(g, f)),
        new("test_cell2", "a tall periwinkle professor with a moustache and a book", "tall", ["#f8f9ff", "#dadfff", "#98a2e8"], "#cbd2fb", "spectacles", "spectacles",
            (_, _) => { }, (g, f) => { Moustache(g); Book(g, f); }),
        new("charm_cell4", "a silver heart with a pearl string", "heart", ["#ffffff", "#eceff5", "#bcc4d2"], "#e2e6ee", "sparkle", "hearts",
            (_, _) => { }, (g, f) => { Pearls(g, 196); HeartPin(g); }),
        new("charm_cell3", "a frosty gentleman in a top hat and bow tie", "drop", ["#f7fdff", "#d6f0fc", "#97cdee"], "#c6e7fa", "calm", "wink",
            (g, _) => TopHat(g), (g, f) => { BowTie(g); Snowflakes(g, f); }),
        new("charm_cell2", "an orchid queen with a crown and a cape", "pear", ["#fdf3ff", "#f1d2fb", "#cf93e4"], "#ebc1f5", "lashes", "happy",
            (g, _) => Cape(g), (g, f) => { Crown(g); Pearls(g, 200); if (f == 2) g.Append(Art.Sparkle(40, 64, 12)); }),
    ];

    /// <summary>
    /// Lazy: each sprite is drawn when the caller asks for the next one. Twelve rows with two
    /// frames give 24 pairs, named like muscle_cell4_1 and muscle_cell4_2.
    /// </summary>
    public static IEnumerable<(string Name, string Svg)> Sprites()
    {
        foreach (var r in All)
            for (int frame = 1; frame <= 2; frame++)
                yield return ($"{r.Sprite}_{frame}", Draw(r, frame));
    }

    static string Draw(Rival r, int frame)
    {
        // The name also prefixes the gradient's id, so two of these sprites placed in one document
        // don't pick up each other's colours.
        var id = $"{r.Sprite}_{frame}";
        var doc = new SvgDoc(320, 320);
        doc.Def($"<radialGradient id=\"{id}-skin\" cx=\"0.38\" cy=\"0.32\" r=\"0.8\"><stop offset=\"0\" stop-color=\"{r.Body[0]}\"/><stop offset=\"0.55\" stop-color=\"{r.Body[1]}\"/><stop offset=\"1\" stop-color=\"{r.Body[2]}\"/></radialGradient>");
        bool up = frame == 2;
        doc.Add($"<!-- {r.What} -->");
        // The shadow goes straight into the document, so it lies under the creature and isn't
        // stretched with it. It is smaller in frame 2, where the feet stand at y = 282 instead of
        // 292.
        doc.Add($"<ellipse cx=\"160\" cy=\"298.7\" rx=\"{(up ? 78.5 : 90)}\" ry=\"{(up ? 12.3 : 13.4)}\" fill=\"{Ink}\" opacity=\"0.18\"/>");
        var g = new StringBuilder();
        r.Behind(g, frame);
        // the nub arms: down at rest, raised while performing (none where it holds something with them)
        float armY = up ? 150 : 166, armRot = up ? 45 : 28, armX = up ? 34 : 40;
        // The body is painted later and covers the arms' inner ends. At rest the left arm is at
        // 40, 166, turned by -28 degrees; performing, it is at 34, 150, turned by -45.
        if (r.Arm != "")
        g.Append($"<ellipse cx=\"{N(armX)}\" cy=\"{N(armY)}\" rx=\"19\" ry=\"13\" fill=\"{r.Arm}\" stroke=\"{Ink}\" stroke-width=\"6\" transform=\"rotate({N(-armRot)} {N(armX)} {N(armY)})\"/>");
        // The right arm mirrors the left around x = 128, so 40 becomes 216, and its angle changes
        // sign.
        if (r.Arm != "")
        g.Append($"<ellipse cx=\"{N(256 - armX)}\" cy=\"{N(armY)}\" rx=\"19\" ry=\"13\" fill=\"{r.Arm}\" stroke=\"{Ink}\" stroke-width=\"6\" transform=\"rotate({N(armRot)} {N(256 - armX)} {N(armY)})\"/>");
        g.Append($"<path d=\"{Shapes[r.Shape]}\" fill=\"url(#{id}-skin)\" stroke=\"{Ink}\" stroke-width=\"6\"/>");
        // the jelly's shine
        float shineY = r.Shape switch { "round" => 100, "heart" => 92, "tall" => 70, _ => 86 };
        g.Append($"<ellipse cx=\"88\" cy=\"{N(shineY)}\" rx=\"22\" ry=\"11\" fill=\"#ffffff\" opacity=\"0.75\" transform=\"rotate(-32 88 {N(shineY)})\"/>");
        g.Append($"<ellipse cx=\"72\" cy=\"172\" rx=\"17\" ry=\"9\" fill=\"#ff8fa3\" opacity=\"0.65\"/><ellipse cx=\"184\" cy=\"172\" rx=\"17\" ry=\"9\" fill=\"#ff8fa3\" opacity=\"0.65\"/>");
        Face(g, up ? r.Face2 : r.Face1, up);
        r.Front(g, frame);
        // Transforms apply from right to left: the foot point (128, 228) moves to the origin, the
        // group is scaled there and then placed, so stretching doesn't shift the feet. At rest the
        // width is scaled more than the height; performing, the reverse. The top of tall, y = 22,
        // lands at 292 - 206 * 1.086 = 68.3 at rest and at 282 - 206 * 1.154 = 44.3 performing.
        string place = up ? "translate(160 282) scale(1.098 1.154)" : "translate(160 292) scale(1.154 1.086)";
        doc.Add($"<g transform=\"{place} translate(-128 -228)\">{g}</g>");
        return doc.ToString();
    }

    /// <summary>Eyes (by kind) and a mouth to go with them.</summary>
    static void Face(StringBuilder g, string kind, bool performing)
    {
        // The two white glints sit at fixed offsets, up right and down left, and keep their size
        // whatever rx and ry are.
        string Round(float x, float y, float rx = 14, float ry = 18) =>
            $"<ellipse cx=\"{N(x)}\" cy=\"{N(y)}\" rx=\"{N(rx)}\" ry=\"{N(ry)}\" fill=\"{Eye}\"/><circle cx=\"{N(x + 5)}\" cy=\"{N(y - 8)}\" r=\"5.5\" fill=\"#ffffff\"/><circle cx=\"{N(x - 4)}\" cy=\"{N(y + 8)}\" r=\"2.3\" fill=\"#ffffff\" opacity=\"0.8\"/>";
        // A quadratic curve goes only half way to its control point, so the default control 14
        // above y lifts the middle by 7, which reads as an eye closed in a smile.
        string Arc(float x, float y, bool down = false) =>
            $"<path d=\"M{N(x - 14)} {N(y)} Q{N(x)} {N(y + (down ? 12 : -14))} {N(x + 14)} {N(y)}\" fill=\"none\" stroke=\"{Eye}\" stroke-width=\"7\" stroke-linecap=\"round\"/>";
        string Mouth(string d, string fill = "none") => $"<path d=\"{d}\" fill=\"{fill}\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>";
        string smile = Mouth("M116 172 Q128 183 140 172");
        string open = Mouth("M114 168 Q128 196 142 168 Z", "#c4525a");
        // A kind without a case appends nothing and leaves the creature without a face, with no
        // error.
        switch (kind)
        {
            case "brows":
                g.Append(Round(100, 144, 13, 16)).Append(Round(156, 144, 13, 16));
                // The inner ends at y = 126 are lower than the outer ones at 118, which makes the
                // look stern.
                g.Append($"<path d=\"M84 118 L114 126 M172 118 L142 126\" stroke=\"{Eye}\" stroke-width=\"7\" stroke-linecap=\"round\"/>");
                g.Append(performing ? open : Mouth("M118 174 L138 174"));
                break;
            case "grin":
                g.Append(Arc(100, 146)).Append(Arc(156, 146));
                g.Append(Mouth("M108 166 Q128 198 148 166 Z", "#c4525a")).Append("<path d=\"M114 170 L142 170\" stroke=\"#ffffff\" stroke-width=\"5\" stroke-linecap=\"round\"/>");
                break;
            case "open":
                g.Append(Round(100, 142)).Append(Round(156, 142)).Append(open);
                break;
            case "star":
                foreach (var x in new[] { 100f, 156f })
                    g.Append($"<path d=\"{Art.StarPath(x, 142, 17)}\" fill=\"{Eye}\" stroke=\"{Eye}\" stroke-width=\"3\" stroke-linejoin=\"round\"/><circle cx=\"{N(x + 3)}\" cy=\"137\" r=\"4\" fill=\"#ffffff\"/>");
                g.Append(performing ? open : smile);
                break;
            case "wink":
                g.Append(Round(100, 142)).Append(Arc(156, 144)).Append(Mouth("M114 170 Q128 186 142 170"));
                break;
            case "happy":
                g.Append(Arc(100, 144)).Append(Arc(156, 144)).Append(performing ? open : smile);
                break;
            case "cat":
                g.Append(Round(100, 142, 13, 17)).Append(Round(156, 142, 13, 17));
                g.Append(Mouth("M114 170 Q121 178 128 170 Q135 178 142 170"));
                break;
            case "shades":
                g.Append($"<path d=\"M70 126 L186 126 L182 158 Q168 164 154 158 L146 140 L110 140 L102 158 Q88 164 74 158 Z\" fill=\"#2c2f4a\" stroke=\"{Ink}\" stroke-width=\"5\" stroke-linejoin=\"round\"/>");
                g.Append("<path d=\"M80 134 h14 M160 134 h14\" stroke=\"#7fe0ff\" stroke-width=\"5\" stroke-linecap=\"square\"/>");
                g.Append(performing ? open : Mouth("M116 174 Q130 182 142 170"));
                break;
            case "round":
                g.Append(Round(100, 144, 16, 19)).Append(Round(156, 144, 16, 19)).Append(Mouth("M120 176 Q128 170 136 176 Q128 186 120 176 Z", "#c4525a"));
                break;
            case "spectacles":
                // The eyes come first because the lenses, filled at 20% opacity, are laid over
                // them. No mouth is drawn: the one rival with this face gets a moustache there
                // from its Front callback.
                g.Append(performing ? Arc(100, 146).ToString() + Arc(156, 146) : Round(100, 144, 11, 13) + Round(156, 144, 11, 13));
                foreach (var x in new[] { 100, 156 })
                    g.Append($"<circle cx=\"{x}\" cy=\"146\" r=\"22\" fill=\"#ffffff\" fill-opacity=\"0.2\" stroke=\"#c89b3c\" stroke-width=\"5\"/>");
                g.Append($"<path d=\"M122 144 Q128 138 134 144\" fill=\"none\" stroke=\"#c89b3c\" stroke-width=\"5\"/>");
                break;
            case "sparkle":
                g.Append(Round(100, 142, 15, 19)).Append(Round(156, 142, 15, 19));
                // The small stars nearly cover the larger round glints: for the eye at 100 the
                // glint is at 105, 134 and the star at 106, 134.
                g.Append($"<path d=\"{Art.StarPath(106, 134, 6)}\" fill=\"#ffffff\"/><path d=\"{Art.StarPath(162, 134, 6)}\" fill=\"#ffffff\"/>").Append(smile);
                break;
            case "hearts":
                foreach (var x in new[] { 100f, 156f })
                    g.Append($"<path d=\"M{N(x)} 158 C {N(x - 22)} 142 {N(x - 14)} 124 {N(x)} 134 C {N(x + 14)} 124 {N(x + 22)} 142 {N(x)} 158 Z\" fill=\"#f0609a\" stroke=\"{Ink}\" stroke-width=\"3\"/>");
                g.Append(open);
                break;
            case "calm":
                // Flatter than Arc: the control points are 8 above the ends, so the lids rise by 4
                // instead of 7.
                g.Append($"<path d=\"M86 146 Q100 138 114 146 M142 146 Q156 138 170 146\" fill=\"none\" stroke=\"{Eye}\" stroke-width=\"7\" stroke-linecap=\"round\"/>");
                g.Append(Mouth("M118 172 Q128 178 138 172"));
                break;
            case "lashes":
                g.Append(Round(100, 144, 13, 17)).Append(Round(156, 144, 13, 17));
                g.Append($"<path d=\"M84 130 L78 122 M90 126 L86 117 M172 130 L178 122 M166 126 L170 117\" stroke=\"{Eye}\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
                g.Append(smile);
                break;
        }
    }

    /// <summary>
    /// Returns attributes without a tag, to be placed inside an element, so that props share one
    /// outline colour with round joins.
    /// </summary>
    static string Stroke(float w = 5) => $"stroke=\"{Ink}\" stroke-width=\"{N(w)}\" stroke-linejoin=\"round\" stroke-linecap=\"round\"";

    static void Gloves(StringBuilder g, int f)
    {
        float y = f == 2 ? 128 : 186, lx = f == 2 ? 24 : 40;
        foreach (var (x, flip) in new[] { (lx, 1f), (256 - lx, -1f) })
        {
            g.Append($"<path d=\"M{N(x - 24)} {N(y)} Q{N(x - 26)} {N(y - 30)} {N(x)} {N(y - 32)} Q{N(x + 28)} {N(y - 30)} {N(x + 26)} {N(y)} Q{N(x + 24)} {N(y + 26)} {N(x)} {N(y + 26)} Q{N(x - 22)} {N(y + 26)} {N(x - 24)} {N(y)} Z\" fill=\"#e8504a\" {Stroke()}/>");
            // The glove's outline is the same on both sides and flip mirrors just this highlight:
            // with lx = 40 it starts at x = 28 on the left glove and 228 on the right, the outer
            // side of each.
            g.Append($"<path d=\"M{N(x - 12 * flip)} {N(y - 22)} Q{N(x - 20 * flip)} {N(y - 8)} {N(x - 10 * flip)} {N(y + 4)}\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linecap=\"round\" opacity=\"0.55\"/>");
            g.Append($"<rect x=\"{N(x - 20)}\" y=\"{N(y + 20)}\" width=\"40\" height=\"14\" rx=\"5\" fill=\"#ffffff\" {Stroke(4)}/>");
        }
    }

    /// <summary>
    /// x and y are the plaster's middle: the strip reaches 16 units sideways and 6 up and down from
    /// it, and turns around that same point.
    /// </summary>
    static void Plaster(StringBuilder g, float x, float y) =>
        g.Append($"<g transform=\"rotate(-24 {N(x)} {N(y)})\"><rect x=\"{N(x - 16)}\" y=\"{N(y - 6)}\" width=\"32\" height=\"12\" rx=\"6\" fill=\"#ffe0b8\" {Stroke(3)}/><rect x=\"{N(x - 5)}\" y=\"{N(y - 5)}\" width=\"10\" height=\"10\" fill=\"#f5c896\"/></g>");

    static void Barbell(StringBuilder g, int f)
    {
        // The barbell is painted behind the body. At 64 the bar's middle is hidden by the mochi
        // shape, whose top is at 54; at 36 it is clear above the head.
        float y = f == 2 ? 36 : 64;
        // The same line twice, 12 wide in ink and then 5 wide in colour, leaves a 3.5-unit outline
        // on both sides. The arms below are built the same way.
        g.Append($"<path d=\"M14 {N(y)} L242 {N(y)}\" stroke=\"{Ink}\" stroke-width=\"12\" stroke-linecap=\"round\"/><path d=\"M14 {N(y)} L242 {N(y)}\" stroke=\"#c9d2dc\" stroke-width=\"5\" stroke-linecap=\"round\"/>");
        foreach (var x in new[] { 18f, 220f })
            g.Append($"<rect x=\"{N(x)}\" y=\"{N(y - 28)}\" width=\"18\" height=\"56\" rx=\"6\" fill=\"#4a90e2\" {Stroke()}/>");
        // the arms reach up to the bar
        foreach (var x in new[] { 70f, 186f })
            g.Append($"<path d=\"M{N(x)} {N(y + 70)} L{N(x)} {N(y + 4)}\" stroke=\"{Ink}\" stroke-width=\"20\" stroke-linecap=\"round\"/><path d=\"M{N(x)} {N(y + 70)} L{N(x)} {N(y + 4)}\" stroke=\"#b3ebcb\" stroke-width=\"9\" stroke-linecap=\"round\"/>");
    }

    static void Sweat(StringBuilder g, int f)
    {
        foreach (var (x, y) in f == 2 ? new[] { (214f, 104f), (40f, 116f) } : [(212f, 112f)])
            g.Append($"<path d=\"M{N(x)} {N(y - 14)} Q{N(x + 10)} {N(y)} {N(x)} {N(y + 6)} Q{N(x - 10)} {N(y)} {N(x)} {N(y - 14)} Z\" fill=\"#bfe6ff\" {Stroke(3)}/>");
    }

    static void Belt(StringBuilder g)
    {
        // The belt's ends at 50 and 206 are fitted to the sides of the tall shape, which reach 48
        // and 208.
        g.Append($"<path d=\"M50 190 Q128 214 206 190 L202 214 Q128 236 54 214 Z\" fill=\"#e8504a\" {Stroke()}/>");
        g.Append($"<ellipse cx=\"128\" cy=\"210\" rx=\"30\" ry=\"22\" fill=\"#ffd35c\" {Stroke()}/>");
        g.Append($"<path d=\"{Art.StarPath(128, 211, 13)}\" fill=\"#fff3a8\" {Stroke(2.5f)}/>");
        // The belt brings a small crown along: drawn with its base at y = 60, then lifted by 30 to
        // sit near the top of the tall body at 22.
        g.Append($"<path d=\"M96 60 L106 44 L118 56 L128 38 L138 56 L150 44 L160 60 Z\" fill=\"#ffd35c\" {Stroke(4)} transform=\"translate(0 -30)\"/>");
    }

    static void CapBack(StringBuilder g)
    {
        // The pear shape, whose top is at y = 46, is painted over the cap's lower part, so the
        // dome shows above the head and the peak out to the right.
        g.Append($"<path d=\"M70 84 Q76 34 128 32 Q184 34 190 84 Q128 70 70 84 Z\" fill=\"#ff9f43\" {Stroke()}/>");
        g.Append($"<path d=\"M176 74 Q214 66 226 84 Q204 92 184 86 Z\" fill=\"#e8842b\" {Stroke(4)}/>");
        g.Append($"<circle cx=\"128\" cy=\"32\" r=\"6\" fill=\"#ff9f43\" {Stroke(3)}/>");
    }

    static void Camera(StringBuilder g, int f)
    {
        float y = f == 2 ? 178 : 186;
        // The strap's middle dips to y + 5, half way from its ends at y - 30 to the control point
        // at y + 40, and the case painted next covers that part.
        g.Append($"<path d=\"M60 {N(y - 30)} Q128 {N(y + 40)} 196 {N(y - 30)}\" fill=\"none\" stroke=\"#8a5a3c\" stroke-width=\"4\"/>");
        g.Append($"<rect x=\"82\" y=\"{N(y - 16)}\" width=\"92\" height=\"58\" rx=\"12\" fill=\"#6b7a8f\" {Stroke()}/>");
        g.Append($"<rect x=\"96\" y=\"{N(y - 26)}\" width=\"26\" height=\"14\" rx=\"4\" fill=\"#6b7a8f\" {Stroke(4)}/>");
        g.Append($"<circle cx=\"128\" cy=\"{N(y + 13)}\" r=\"19\" fill=\"#2c2f4a\" {Stroke()}/><circle cx=\"122\" cy=\"{N(y + 7)}\" r=\"6\" fill=\"#ffffff\" opacity=\"0.8\"/>");
        g.Append($"<circle cx=\"160\" cy=\"{N(y - 4)}\" r=\"5\" fill=\"#ffd35c\"/>");
        if (f == 2)
            g.Append($"<path d=\"{Art.StarPath(206, 50, 30)}\" fill=\"#fff3a8\" {Stroke(3)}/><path d=\"{Art.StarPath(206, 50, 12)}\" fill=\"#ffffff\"/>");
    }

    static void CatEars(StringBuilder g)
    {
        foreach (var flip in new[] { 1f, -1f })
        {
            // flip = 1 gives the left ear and -1 its mirror image: the outer foot is at 42 or 214,
            // the tip at 44 or 212, the inner foot at 92 or 164. x1 starts the smaller inner
            // triangle 10 units in from the outer foot.
            float x0 = 128 - 86 * flip, x1 = 128 - 76 * flip, xt = 128 - 84 * flip, xi = 128 - 36 * flip;
            g.Append($"<path d=\"M{N(x0)} 98 L{N(xt)} 22 L{N(xi)} 58 Z\" fill=\"#ffc2d6\" {Stroke()}/>");
            g.Append($"<path d=\"M{N(x1)} 84 L{N(xt + 4 * flip)} 42 L{N(xi - 10 * flip)} 62 Z\" fill=\"#ff8fb8\"/>");
        }
    }

    static void Whiskers(StringBuilder g) =>
        g.Append($"<path d=\"M40 160 L70 164 M42 176 L70 172 M216 160 L186 164 M214 176 L186 172\" stroke=\"{Ink}\" stroke-width=\"3.5\" stroke-linecap=\"round\"/>");

    static void Wand(StringBuilder g, int f)
    {
        // x and y place the star end, and the stick hangs 70 units down from it before the group
        // turns around that end. A positive SVG angle is clockwise, so 20 degrees swings the
        // handle to about 208, 136, toward the body; at rest, -10 swings it slightly outward.
        var (x, y, a) = f == 2 ? (232f, 70f, 20) : (222f, 150f, -10);
        g.Append($"<g transform=\"rotate({a} {N(x)} {N(y)})\"><path d=\"M{N(x)} {N(y)} L{N(x)} {N(y + 70)}\" stroke=\"{Ink}\" stroke-width=\"10\" stroke-linecap=\"round\"/><path d=\"M{N(x)} {N(y)} L{N(x)} {N(y + 70)}\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
        // Closes the group opened in the append above, so the two must stay together and the star
        // turns with the stick.
        g.Append($"<path d=\"{Art.StarPath(x, y - 6, 20)}\" fill=\"#ffd35c\" {Stroke(4)}/></g>");
        if (f == 2)
        {
            g.Append(Art.Sparkle(200, 22, 10));
            g.Append(Art.Sparkle(250, 120, 8, "#ffffff"));
        }
    }

    static void Joystick(StringBuilder g, int f)
    {
        float y = f == 2 ? 186 : 196;
        g.Append($"<rect x=\"88\" y=\"{N(y)}\" width=\"80\" height=\"36\" rx=\"10\" fill=\"#9b6bd6\" {Stroke()}/>");
        // Performing tilts the lever: its foot stays at x = 112 while the top moves to 100. The
        // knob repeats the same test to stay on the end.
        g.Append($"<path d=\"M112 {N(y + 4)} L{(f == 2 ? 100 : 112)} {N(y - 30)}\" stroke=\"{Ink}\" stroke-width=\"9\" stroke-linecap=\"round\"/>");
        g.Append($"<circle cx=\"{(f == 2 ? 100 : 112)}\" cy=\"{N(y - 32)}\" r=\"12\" fill=\"#e8504a\" {Stroke(4)}/>");
        g.Append($"<circle cx=\"146\" cy=\"{N(y + 14)}\" r=\"7\" fill=\"#ffd35c\" {Stroke(3)}/>");
        if (f == 2)
        {
            const int p = 7;
            // Five squares form a plus, listed as column and row: (2, 1) lands at x = 200 + 14 =
            // 214, y = 24 + 7 = 31.
            foreach (var (c, r) in new[] { (0, 1), (1, 0), (2, 1), (1, 2), (1, 1) })
                g.Append($"<rect x=\"{200 + c * p}\" y=\"{24 + r * p}\" width=\"{p}\" height=\"{p}\" fill=\"#ffd35c\" stroke=\"{Ink}\" stroke-width=\"1.5\"/>");
        }
    }

    static void Goggles(StringBuilder g)
    {
        // The strap comes first so that the lenses cover it. They end at y = 104, above the round
        // eyes, which start at 125, so the goggles rest on the forehead.
        g.Append($"<path d=\"M44 96 Q128 70 212 96\" fill=\"none\" stroke=\"{Ink}\" stroke-width=\"12\"/><path d=\"M44 96 Q128 70 212 96\" fill=\"none\" stroke=\"#4a90e2\" stroke-width=\"5\"/>");
        foreach (var x in new[] { 98, 158 })
            g.Append($"<ellipse cx=\"{x}\" cy=\"84\" rx=\"26\" ry=\"20\" fill=\"#bfe6ff\" {Stroke(6)}/><path d=\"M{x - 14} 78 Q{x - 6} 72 {x + 4} 74\" fill=\"none\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
    }

    static void Flask(StringBuilder g, int f)
    {
        float x = f == 2 ? 220 : 212, y = f == 2 ? 118 : 170;
        g.Append($"<path d=\"M{N(x - 8)} {N(y - 30)} L{N(x - 8)} {N(y - 8)} L{N(x - 28)} {N(y + 30)} Q{N(x - 30)} {N(y + 40)} {N(x - 18)} {N(y + 40)} L{N(x + 18)} {N(y + 40)} Q{N(x + 30)} {N(y + 40)} {N(x + 28)} {N(y + 30)} L{N(x + 8)} {N(y - 8)} L{N(x + 8)} {N(y - 30)} Z\" fill=\"#e8f6ff\" {Stroke()}/>");
        // The liquid stays inside the glass: it ends at y + 36 where the glass ends at y + 40, and
        // reaches 26 units to each side against 28.
        g.Append($"<path d=\"M{N(x - 20)} {N(y + 18)} L{N(x + 20)} {N(y + 18)} L{N(x + 26)} {N(y + 32)} Q{N(x + 26)} {N(y + 36)} {N(x + 18)} {N(y + 36)} L{N(x - 18)} {N(y + 36)} Q{N(x - 26)} {N(y + 36)} {N(x - 26)} {N(y + 32)} Z\" fill=\"#7fe0a0\"/>");
        foreach (var (dx, dy, r) in f == 2 ? new[] { (-4f, -46f, 7f), (10f, -66f, 9f), (-10f, -86f, 6f) } : [(-2f, -42f, 5f), (8f, -54f, 6f)])
            g.Append($"<circle cx=\"{N(x + dx)}\" cy=\"{N(y + dy)}\" r=\"{N(r)}\" fill=\"#c9f7dc\" {Stroke(3)}/>");
    }

    /// <summary>
    /// Drawn lying flat with its tip at the left, then turned 35 degrees anticlockwise around 178,
    /// 50. The tip goes to about 121, 90, behind the mochi body painted later, and the eraser end
    /// sticks out at the upper right.
    /// </summary>
    static void Pencil(StringBuilder g) =>
        g.Append($"<g transform=\"rotate(-35 178 50)\"><rect x=\"130\" y=\"40\" width=\"88\" height=\"20\" rx=\"3\" fill=\"#ffd35c\" {Stroke()}/><rect x=\"206\" y=\"40\" width=\"16\" height=\"20\" rx=\"3\" fill=\"#ff9fb3\" {Stroke(4)}/><path d=\"M130 40 L108 50 L130 60 Z\" fill=\"#f5d6b0\" {Stroke(4)}/><path d=\"M114 47 L108 50 L114 53 Z\" fill=\"{Ink}\"/></g>");

    static void Rosette(StringBuilder g, int f)
    {
        float x = 176, y = f == 2 ? 196 : 200;
        g.Append($"<path d=\"M{N(x - 10)} {N(y + 10)} L{N(x - 18)} {N(y + 40)} L{N(x - 6)} {N(y + 34)} L{N(x)} {N(y + 44)} L{N(x + 4)} {N(y + 12)} Z\" fill=\"#4a90e2\" {Stroke(3.5f)}/>");
        g.Append($"<circle cx=\"{N(x)}\" cy=\"{N(y)}\" r=\"22\" fill=\"#e8504a\" {Stroke(4.5f)}/><circle cx=\"{N(x)}\" cy=\"{N(y)}\" r=\"14\" fill=\"#ffffff\" {Stroke(3)}/>");
        // The A and the plus are strokes, not text, so the picture needs no font. They come after
        // the white disc, which would otherwise cover them.
        g.Append($"<path d=\"M{N(x - 9)} {N(y + 6)} L{N(x - 4)} {N(y - 7)} L{N(x + 1)} {N(y + 6)} M{N(x - 7)} {N(y + 1)} L{N(x - 1)} {N(y + 1)} M{N(x + 4)} {N(y)} L{N(x + 10)} {N(y)} M{N(x + 7)} {N(y - 3)} L{N(x + 7)} {N(y + 3)}\" fill=\"none\" stroke=\"#e8504a\" stroke-width=\"2.8\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>");
        if (f == 2) g.Append(Art.Sparkle(214, 168, 10));
    }

    static void Moustache(StringBuilder g) =>
        g.Append($"<path d=\"M128 170 Q112 158 96 166 Q84 172 78 164 Q82 184 100 182 Q118 180 128 172 Q138 180 156 182 Q174 184 178 164 Q172 172 160 166 Q144 158 128 170 Z\" fill=\"#ffffff\" {Stroke(4)}/>");

    static void Book(StringBuilder g, int f)
    {
        // At rest the book is closed and held at the side; the return keeps the open book and the
        // pointer for the performing frame.
        if (f == 1)
        {
            g.Append($"<g transform=\"rotate(-12 212 196)\"><rect x=\"186\" y=\"166\" width=\"52\" height=\"64\" rx=\"5\" fill=\"#4a5d9a\" {Stroke()}/><rect x=\"232\" y=\"170\" width=\"8\" height=\"56\" fill=\"#fffdf0\" {Stroke(3)}/><path d=\"{Art.StarPath(210, 196, 9)}\" fill=\"#ffd35c\"/></g>");
            return;
        }
        // performing: the book held open high, a pointer in the other hand
        g.Append($"<path d=\"M172 50 Q196 42 220 50 L220 90 Q196 82 172 90 Z\" fill=\"#fffdf0\" {Stroke(4)}/><path d=\"M220 50 Q244 42 268 50 L268 90 Q244 82 220 90 Z\" fill=\"#fffdf0\" {Stroke(4)}/>");
        g.Append("<path d=\"M180 62 h30 M180 72 h26 M228 62 h30 M228 72 h26\" stroke=\"#98a2e8\" stroke-width=\"3\" stroke-linecap=\"round\"/>");
        // x = -12 is outside the 256-unit grid but still on the canvas: Draw puts it at 160 - 140
        // * 1.098 = 6.3. The open book's right edge at 268 lands at 313.7 in the same way.
        g.Append($"<path d=\"M26 128 L-12 60\" stroke=\"{Ink}\" stroke-width=\"9\" stroke-linecap=\"round\"/><path d=\"M26 128 L-12 60\" stroke=\"#c98a52\" stroke-width=\"4\" stroke-linecap=\"round\"/>");
    }

    static void Pearls(StringBuilder g, float y)
    {
        for (int i = 0; i <= 8; i++)
        {
            // Dividing by 8.0 keeps t a fraction; integer division would put the first eight
            // pearls on one spot. The string sags along half a sine wave: the ends stay at y, i =
            // 2 gives x = 103 and about 14 lower, i = 4 gives x = 128 and 20 lower.
            double t = i / 8.0, x = 78 + 100 * t, yy = y + 20 * Math.Sin(Math.PI * t);
            g.Append($"<circle cx=\"{N(x)}\" cy=\"{N(yy)}\" r=\"6.5\" fill=\"#ffffff\" stroke=\"{Ink}\" stroke-width=\"2.5\"/>");
        }
    }

    static void HeartPin(StringBuilder g) =>
        g.Append($"<path d=\"M176 96 C 160 84 164 66 178 72 C 192 66 196 84 176 96 Z\" fill=\"#ff7fb0\" {Stroke(4)}/><circle cx=\"172\" cy=\"77\" r=\"3\" fill=\"#ffffff\"/>");

    static void TopHat(StringBuilder g)
    {
        // The group opened here is closed in the next append, so band and brim tilt with the hat.
        // The drop shape, with its top at 38, is painted over it and hides the middle of the brim.
        g.Append($"<g transform=\"rotate(-8 128 50)\"><rect x=\"92\" y=\"-14\" width=\"72\" height=\"66\" rx=\"6\" fill=\"#2c2f4a\" {Stroke()}/>");
        g.Append($"<rect x=\"92\" y=\"30\" width=\"72\" height=\"12\" fill=\"#4a90e2\"/><ellipse cx=\"128\" cy=\"54\" rx=\"60\" ry=\"11\" fill=\"#2c2f4a\" {Stroke()}/></g>");
    }

    static void BowTie(StringBuilder g)
    {
        g.Append($"<path d=\"M128 204 L96 188 L96 220 Z\" fill=\"#e8504a\" {Stroke(4.5f)}/><path d=\"M128 204 L160 188 L160 220 Z\" fill=\"#e8504a\" {Stroke(4.5f)}/>");
        g.Append($"<rect x=\"119\" y=\"195\" width=\"18\" height=\"18\" rx=\"5\" fill=\"#c73d38\" {Stroke(4)}/>");
    }

    static void Snowflakes(StringBuilder g, int f)
    {
        foreach (var (x, y, r) in f == 2 ? new[] { (22f, 60f, 12f), (236f, 40f, 10f), (238f, 130f, 8f) } : [(230f, 70f, 9f)])
        {
            var sb = new StringBuilder();
            for (int i = 0; i < 3; i++)
            {
                // Three lines through the centre at 0, 60 and 120 degrees make six arms; for the
                // flake at 230, 70 with r = 9 the first runs from x = 221 to 239.
                double a = i * Math.PI / 3;
                sb.Append($"M{N(x - r * Math.Cos(a))} {N(y - r * Math.Sin(a))} L{N(x + r * Math.Cos(a))} {N(y + r * Math.Sin(a))} ");
            }
            g.Append($"<path d=\"{sb}\" stroke=\"#ffffff\" stroke-width=\"4\" stroke-linecap=\"round\"/><path d=\"{sb}\" stroke=\"#7fb8e0\" stroke-width=\"2\" stroke-linecap=\"round\"/>");
        }
    }

    /// <summary>
    /// Painted behind the body, so the sides show and the middle of the dashed white trim is
    /// hidden. The hem at y = 226 stays just above the foot line at 228.
    /// </summary>
    static void Cape(StringBuilder g) =>
        g.Append($"<path d=\"M70 100 Q20 170 14 226 L242 226 Q236 170 186 100 Z\" fill=\"#9b4fc2\" {Stroke()}/><path d=\"M30 214 L226 214\" stroke=\"#ffffff\" stroke-width=\"10\" stroke-dasharray=\"10 8\" stroke-linecap=\"round\"/>");

    static void Crown(StringBuilder g)
    {
        // Painted in front, so the crown covers the top of the pear shape at y = 46; the gems and
        // the white balls on its points must come after it.
        g.Append($"<path d=\"M86 62 L80 20 L106 40 L128 10 L150 40 L176 20 L170 62 Q128 72 86 62 Z\" fill=\"#ffd35c\" {Stroke()}/>");
        g.Append($"<circle cx=\"128\" cy=\"46\" r=\"7\" fill=\"#e8504a\" {Stroke(3)}/><circle cx=\"102\" cy=\"54\" r=\"5\" fill=\"#4a90e2\" {Stroke(2.5f)}/><circle cx=\"154\" cy=\"54\" r=\"5\" fill=\"#5cb85c\" {Stroke(2.5f)}/>");
        g.Append($"<circle cx=\"80\" cy=\"18\" r=\"5\" fill=\"#ffffff\" {Stroke(2.5f)}/><circle cx=\"128\" cy=\"8\" r=\"5\" fill=\"#ffffff\" {Stroke(2.5f)}/><circle cx=\"176\" cy=\"18\" r=\"5\" fill=\"#ffffff\" {Stroke(2.5f)}/>");
    }
}
