/*
 * Paints simplified country flags from a table that maps a region name to a drawing action.
 * FlagAtlasWriter first asks Has about the countries that must have a design, then calls TryDraw
 * for each tile and draws a code tile itself when that returns false. Simple flags are built in
 * the table from shared helpers for bands, crosses, discs and crescents, while the others have a
 * method of their own. Shapes are painted in order and later ones cover earlier ones, so the
 * sequence of calls within a design matters. Coordinates start at the top corner on the hoist
 * side, with x growing toward the fly and y downward.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Framework.Names;

namespace Ropewall.ContentTools;

/// <summary>
/// The flags we draw, by the English region names of the country lists, each on a field of 30 × 20 units.
/// Emblems that carry fine detail (coats of arms, seals) are drawn as their main shapes and colours.
/// </summary>
internal static class FlagDesigns
{
    /// <summary>
    /// The atlas writer divides its tile width by this to get the painter's scale: 60 / 30 = 2
    /// pixels per unit. The 40-pixel tile height gives the same 2 with Height, so a change to one
    /// constant must keep the 3:2 shape or the designs no longer fit the tile.
    /// </summary>
    public const float Width = 30f;
    public const float Height = 20f;

    /// <summary>
    /// Keys are compared ordinally, so accents, case and the curly apostrophe in "Cote d’Ivoire"
    /// must match what FlagAtlasWriter.FlagName returns. A name written differently is not found
    /// and gets a code tile, or stops the atlas if it is on the frequent list. Entries use the
    /// indexer form, so a repeated key would silently replace the earlier design.
    /// </summary>
    private static readonly Dictionary<string, Action<PixelPainter>> Designs = new(StringComparer.Ordinal)
    {
        ["United States"] = UnitedStates,
        ["United Kingdom"] = p => UnionJack(p),
        ["Canada"] = Canada,
        ["Australia"] = Australia,
        ["New Zealand"] = NewZealand,
        ["Ireland"] = p => Vertical(p, "#169B62", "#FFFFFF", "#FF883E"),
        ["Germany"] = p => Horizontal(p, "#000000", "#DD0000", "#FFCE00"),
        ["France"] = p => Vertical(p, "#002395", "#FFFFFF", "#ED2939"),
        ["Italy"] = p => Vertical(p, "#009246", "#FFFFFF", "#CE2B37"),
        ["Spain"] = p => Weighted(p, ("#AA151B", 1), ("#F1BF00", 2), ("#AA151B", 1)),
        ["Portugal"] = Portugal,
        ["Netherlands"] = p => Horizontal(p, "#AE1C28", "#FFFFFF", "#21468B"),
        ["Belgium"] = p => Vertical(p, "#000000", "#FDDA24", "#EF3340"),
        ["Switzerland"] = Switzerland,
        ["Austria"] = p => Horizontal(p, "#ED2939", "#FFFFFF", "#ED2939"),
        ["Sweden"] = p => Nordic(p, "#006AA7", "#FECC02"),
        ["Norway"] = p => Nordic(p, "#BA0C2F", "#FFFFFF", "#00205B"),
        ["Denmark"] = p => Nordic(p, "#C8102E", "#FFFFFF"),
        ["Finland"] = p => Nordic(p, "#FFFFFF", "#002F6C"),
        ["Iceland"] = p => Nordic(p, "#02529C", "#FFFFFF", "#DC1E35"),
        ["Faroe Islands"] = p => Nordic(p, "#FFFFFF", "#0065BD", "#EF303E"),
        ["Åland Islands"] = p => Nordic(p, "#0064AD", "#FFD300", "#DA0E15"),
        ["Poland"] = p => Horizontal(p, "#FFFFFF", "#DC143C"),
        ["Czechia"] = Czechia,
        ["Hungary"] = p => Horizontal(p, "#CD2A3E", "#FFFFFF", "#436F4D"),
        ["Romania"] = p => Vertical(p, "#002B7F", "#FCD116", "#CE1126"),
        ["Greece"] = Greece,
        ["Turkey"] = Turkey,
        ["Russia"] = p => Horizontal(p, "#FFFFFF", "#0039A6", "#D52B1E"),
        ["Ukraine"] = p => Horizontal(p, "#0057B7", "#FFD700"),
        ["Japan"] = p => FieldAndDisc(p, "#FFFFFF", "#BC002D", 15f, 10f, 6f),
        ["South Korea"] = SouthKorea,
        ["China"] = China,
        ["India"] = India,
        ["Indonesia"] = p => Horizontal(p, "#FF0000", "#FFFFFF"),
        ["Monaco"] = p => Horizontal(p, "#CE1126", "#FFFFFF"),
        ["Thailand"] = p => Weighted(p, ("#A51931", 1), ("#F4F5F8", 1), ("#2D2A4A", 2), ("#F4F5F8", 1), ("#A51931", 1)),
        ["Vietnam"] = p => { p.Fill(C("#DA251D")); p.Star(15f, 10f, 6f, C("#FFFF00")); },
        ["Philippines"] = Philippines,
        ["Malaysia"] = Malaysia,
        ["Singapore"] = Singapore,
        ["Brazil"] = Brazil,
        ["Mexico"] = Mexico,
        ["Argentina"] = Argentina,
        ["Colombia"] = p => Weighted(p, ("#FCD116", 2), ("#003893", 1), ("#CE1126", 1)),
        ["Chile"] = Chile,
        ["Peru"] = p => Vertical(p, "#D91023", "#FFFFFF", "#D91023"),
        ["Israel"] = Israel,
        ["South Africa"] = SouthAfrica,
        ["Nigeria"] = p => Vertical(p, "#008751", "#FFFFFF", "#008751"),
        ["Pakistan"] = Pakistan,
        ["Bangladesh"] = p => FieldAndDisc(p, "#006A4E", "#F42A41", 13.5f, 10f, 6f),
        ["Palau"] = p => FieldAndDisc(p, "#4AADD6", "#FFDE00", 13f, 10f, 6f),
        ["Estonia"] = p => Horizontal(p, "#0072CE", "#000000", "#FFFFFF"),
        ["Latvia"] = p => Weighted(p, ("#9E3039", 2), ("#FFFFFF", 1), ("#9E3039", 2)),
        ["Lithuania"] = p => Horizontal(p, "#FDB913", "#006A44", "#C1272D"),
        ["Bulgaria"] = p => Horizontal(p, "#FFFFFF", "#00966E", "#D62612"),
        ["Luxembourg"] = p => Horizontal(p, "#EA141D", "#FFFFFF", "#51ADDA"),
        ["Armenia"] = p => Horizontal(p, "#D90012", "#0033A0", "#F2A800"),
        ["Gabon"] = p => Horizontal(p, "#009E60", "#FCD116", "#3A75C4"),
        ["Sierra Leone"] = p => Horizontal(p, "#1EB53A", "#FFFFFF", "#0072C6"),
        ["Yemen"] = p => Horizontal(p, "#CE1126", "#FFFFFF", "#000000"),
        ["Bolivia"] = p => Horizontal(p, "#D52B1E", "#F9E300", "#007934"),
        ["Mali"] = p => Vertical(p, "#14B53A", "#FCD116", "#CE1126"),
        ["Guinea"] = p => Vertical(p, "#CE1126", "#FCD116", "#009460"),
        ["Chad"] = p => Vertical(p, "#002664", "#FECB00", "#C60C30"),
        ["Cote d’Ivoire"] = p => Vertical(p, "#F77F00", "#FFFFFF", "#009E60"),
        ["Cameroon"] = p => { Vertical(p, "#007A5E", "#CE1126", "#FCD116"); p.Star(15f, 10f, 3.5f, C("#FCD116")); },
        ["Senegal"] = p => { Vertical(p, "#00853F", "#FDEF42", "#E31B23"); p.Star(15f, 10f, 3.5f, C("#00853F")); },
        ["Ghana"] = p => { Horizontal(p, "#CE1126", "#FCD116", "#006B3F"); p.Star(15f, 10f, 3.3f, C("#000000")); },
        ["Burkina Faso"] = p => { Horizontal(p, "#EF2B2D", "#009E49"); p.Star(15f, 10f, 3.3f, C("#FCD116")); },
        ["Myanmar (Burma)"] = p => { Horizontal(p, "#FECB00", "#34B233", "#EA2839"); p.Star(15f, 10.8f, 8f, C("#FFFFFF")); },
        ["Somalia"] = p => { p.Fill(C("#4189DD")); p.Star(15f, 10f, 5f, C("#FFFFFF")); },
        ["Guinea-Bissau"] = GuineaBissau,
        ["Benin"] = Benin,
        ["Madagascar"] = Madagascar,
        ["Laos"] = p => { Weighted(p, ("#CE1126", 1), ("#002868", 2), ("#CE1126", 1)); p.Disc(15f, 10f, 4f, C("#FFFFFF")); },
        ["Niger"] = p => { Horizontal(p, "#E05206", "#FFFFFF", "#0DB02B"); p.Disc(15f, 10f, 2.6f, C("#E05206")); },
        ["Mauritius"] = p => Horizontal(p, "#EA2839", "#1A206D", "#FFD500", "#00A551"),
        ["United Arab Emirates"] = UnitedArabEmirates,
        ["Kuwait"] = Kuwait,
        ["Sudan"] = p => { Horizontal(p, "#D21034", "#FFFFFF", "#000000"); p.Polygon([new(0, 0), new(10, 10), new(0, 20)], C("#007229")); },
        ["Jordan"] = Jordan,
        ["Palestinian Territories"] = p => { Horizontal(p, "#000000", "#FFFFFF", "#007A3D"); p.Polygon([new(0, 0), new(10, 10), new(0, 20)], C("#CE1126")); },
        ["Syria"] = p => { Horizontal(p, "#CE1126", "#FFFFFF", "#000000"); p.Star(10f, 10f, 2.4f, C("#007A3D")); p.Star(20f, 10f, 2.4f, C("#007A3D")); },
        ["Libya"] = p => { Weighted(p, ("#E70013", 1), ("#000000", 2), ("#239E46", 1)); Crescent(p, "#FFFFFF", "#000000", 14f, 10f, 3.2f); p.Star(17.5f, 10f, 1.6f, C("#FFFFFF"), degrees: -18f); },
        ["Tunisia"] = Tunisia,
        ["Algeria"] = Algeria,
        ["Morocco"] = Morocco,
        ["Azerbaijan"] = p => { Horizontal(p, "#00B5E2", "#EF3340", "#509E2F"); Crescent(p, "#FFFFFF", "#EF3340", 14f, 10f, 3.6f); p.Star(17.8f, 10f, 1.8f, C("#FFFFFF"), 8, 0f, 0.5f); },
        ["Maldives"] = p => { p.Fill(C("#D21034")); p.Rectangle(5, 5, 20, 10, C("#007E3A")); Crescent(p, "#FFFFFF", "#007E3A", 16f, 10f, 3.5f); },
        ["Panama"] = Panama,
        ["Cuba"] = p => StripesAndTriangle(p, "#002A8F", "#FFFFFF", "#CF142B", "#FFFFFF"),
        ["Puerto Rico"] = p => StripesAndTriangle(p, "#ED0000", "#FFFFFF", "#0050F0", "#FFFFFF"),
        ["Bahamas"] = p => { Horizontal(p, "#00778B", "#FFC72C", "#00778B"); p.Polygon([new(0, 0), new(13, 10), new(0, 20)], C("#000000")); },
        ["Jamaica"] = Jamaica,
        ["Trinidad & Tobago"] = TrinidadAndTobago,
        ["Suriname"] = p => { Weighted(p, ("#377E3F", 2), ("#FFFFFF", 1), ("#B40A2D", 4), ("#FFFFFF", 1), ("#377E3F", 2)); p.Star(15f, 10f, 3.6f, C("#ECC81D")); },
        ["Costa Rica"] = p => Weighted(p, ("#002B7F", 1), ("#FFFFFF", 1), ("#CE1126", 2), ("#FFFFFF", 1), ("#002B7F", 1)),
        ["Honduras"] = Honduras,
        ["Greenland"] = Greenland,
        ["Georgia"] = Georgia,
        ["Botswana"] = p => { p.Fill(C("#6DA9D2")); p.Rectangle(0, 7.5f, 30, 5, C("#FFFFFF")); p.Rectangle(0, 8.5f, 30, 3, C("#000000")); },
        ["Gambia"] = p => { Weighted(p, ("#CE1126", 6), ("#FFFFFF", 1), ("#0C1C8C", 4), ("#FFFFFF", 1), ("#3A7728", 6)); },
        ["Micronesia"] = Micronesia,
        ["Nauru"] = p => { p.Fill(C("#002B7F")); p.Rectangle(0, 9.3f, 30, 1.4f, C("#FFC61E")); p.Star(7.5f, 14.5f, 2.8f, C("#FFFFFF"), 12, 0f, 0.55f); },
        ["Tonga"] = p => { p.Fill(C("#C10000")); p.Rectangle(0, 0, 12, 10, C("#FFFFFF")); p.Rectangle(5, 2, 2, 6, C("#C10000")); p.Rectangle(3, 4, 6, 2, C("#C10000")); },
        ["Liberia"] = Liberia,
        ["Djibouti"] = p => { Horizontal(p, "#6AB2E7", "#12AD2B"); p.Polygon([new(0, 0), new(15, 10), new(0, 20)], C("#FFFFFF")); p.Star(5.5f, 10f, 2.8f, C("#D7141A")); },
        ["Congo - Brazzaville"] = p => { p.Fill(C("#FBDE4A")); p.Polygon([new(0, 0), new(20, 0), new(0, 20)], C("#009543")); p.Polygon([new(30, 0), new(30, 20), new(10, 20)], C("#DC241F")); },
        ["Tanzania"] = Tanzania,
        ["Congo - Kinshasa"] = CongoKinshasa,
        ["Seychelles"] = Seychelles,
        ["St. Lucia"] = p => { p.Fill(C("#65CFFF")); p.Polygon([new(15, 3), new(20, 17), new(10, 17)], C("#FFFFFF")); p.Polygon([new(15, 4.5f), new(19, 17), new(11, 17)], C("#000000")); p.Polygon([new(15, 10), new(20, 17), new(10, 17)], C("#FCD116")); },
        ["Guyana"] = Guyana,
        ["Qatar"] = p => Serrated(p, "#FFFFFF", "#8A1538", 9, 8f),
        ["Bahrain"] = p => Serrated(p, "#FFFFFF", "#CE1126", 5, 8f),
        ["Togo"] = Togo,
    };

    /// <summary>Draws the flag of <paramref name="name"/> and tells whether we have its design.</summary>
    public static bool TryDraw(string name, PixelPainter painter)
    {
        // An unknown name leaves the painter untouched, so the caller can draw something else on
        // the same tile.
        if (!Designs.TryGetValue(name, out var design))
        {
            return false;
        }

        design(painter);
        return true;
    }

    /// <summary>
    /// Lets the atlas writer list the missing designs before it paints anything.
    /// </summary>
    public static bool Has(string name) => Designs.ContainsKey(name);

    private static Color C(string hex) => Color.FromHex(hex);

    /// <summary>
    /// Equal bands from top to bottom, made by giving each colour the weight 1.
    /// </summary>
    private static void Horizontal(PixelPainter p, params string[] colors) =>
        Weighted(p, colors.Select(c => (c, 1)).ToArray());

    /// <summary>
    /// Stacks bands from the top, each taking its weight's share of the height. Spain's weights 1,
    /// 2, 1 add up to 4, which gives heights of 5, 10 and 5 units.
    /// </summary>
    private static void Weighted(PixelPainter p, params (string Color, int Weight)[] bands)
    {
        var total = bands.Sum(b => b.Weight);
        var y = 0f;
        foreach (var (color, weight) in bands)
        {
            // Height is a float, so the division keeps its fraction: three equal bands are 6.67
            // units each, not 6.
            var height = Height * weight / total;
            // The extra 0.01 overlaps the next band so that rounding can't leave a thin gap; y
            // moves on by the exact height, so the overlap does not add up.
            p.Rectangle(0, y, Width, height + 0.01f, C(color));
            y += height;
        }
    }

    /// <summary>
    /// Equal bands from hoist to fly: three colours give 10 units each, two give 15.
    /// </summary>
    private static void Vertical(PixelPainter p, params string[] colors)
    {
        var width = Width / colors.Length;
        for (var i = 0; i < colors.Length; i++)
        {
            // Each left edge is worked out from i rather than summed, so the 0.01 overlap never
            // shifts a later band.
            p.Rectangle(i * width, 0, width + 0.01f, Height, C(colors[i]));
        }
    }

    /// <summary>
    /// The caller gives the disc's centre because it is not always the middle: Japan uses x = 15,
    /// Bangladesh 13.5 and Palau 13.
    /// </summary>
    private static void FieldAndDisc(PixelPainter p, string field, string disc, float x, float y, float radius)
    {
        p.Fill(C(field));
        p.Disc(x, y, radius, C(disc));
    }

    /// <summary>A cross whose upright stands toward the hoist; an inner cross of another colour when given.</summary>
    private static void Nordic(PixelPainter p, string field, string cross, string? inner = null)
    {
        p.Fill(C(field));
        // The upright covers x 8 to 12, leaving 8 units on the hoist side and 18 on the fly side.
        // The crossbar covers y 8 to 12, the middle of the height.
        p.Rectangle(8, 0, 4, Height, C(cross));
        p.Rectangle(0, 8, Width, 4, C(cross));
        if (inner != null)
        {
            // The inner cross is 2 units wide inside the 4-unit one, so 1 unit of the outer colour
            // stays visible on each side. It has to come after both outer bars, or the second of
            // them would cut through it.
            p.Rectangle(9, 0, 2, Height, C(inner));
            p.Rectangle(0, 9, Width, 2, C(inner));
        }
    }

    /// <summary>A crescent opening to the fly: a disc with a disc of the field's colour laid over it.</summary>
    private static void Crescent(PixelPainter p, string color, string field, float x, float y, float radius)
    {
        p.Disc(x, y, radius, C(color));
        // The cut disc runs from 0.5 radius left of the centre to 1.1 radii right of it. The
        // crescent is therefore half a radius thick at the hoist side and open at the fly side.
        // The field argument must equal the colour already underneath, or the cut shows as a disc
        // of its own.
        p.Disc(x + (radius * 0.3f), y, radius * 0.8f, C(field));
    }

    private static void Turkey(PixelPainter p)
    {
        p.Fill(C("#E30A17"));
        Crescent(p, "#FFFFFF", "#E30A17", 10.5f, 10f, 5f);
        // The star's left side lies within the cut disc, which reaches x = 16, so the star has to
        // be drawn after the crescent. A turn of -18 degrees from upright makes one of the five
        // points face the hoist.
        p.Star(16.5f, 10f, 2.5f, C("#FFFFFF"), degrees: -18f);
    }

    /// <summary>
    /// Measures everything from the painter's own size instead of Width and Height, because it also
    /// draws the 15 × 10 canton of other flags.
    /// </summary>
    private static void UnionJack(PixelPainter p)
    {
        var w = p.Width;
        var h = p.Height;
        // One thirtieth of the height: 0.67 on a full flag and 0.33 in a canton 10 units high, so
        // the line widths shrink with the flag.
        var unit = h / 30f;
        p.Fill(C("#012169"));
        // Both white diagonals come before both red ones; otherwise the second white one would
        // cover the first red one at the centre.
        p.Band(new Vector2(0, 0), new Vector2(w, h), 6 * unit, C("#FFFFFF"));
        p.Band(new Vector2(w, 0), new Vector2(0, h), 6 * unit, C("#FFFFFF"));
        p.Band(new Vector2(0, 0), new Vector2(w, h), 2 * unit, C("#C8102E"));
        p.Band(new Vector2(w, 0), new Vector2(0, h), 2 * unit, C("#C8102E"));
        // The upright cross goes over the diagonals. Its white is 10 units wide and its red 6,
        // which leaves a white edge of 2 units on each side.
        p.Rectangle((w / 2) - (5 * unit), 0, 10 * unit, h, C("#FFFFFF"));
        p.Rectangle(0, (h / 2) - (5 * unit), w, 10 * unit, C("#FFFFFF"));
        p.Rectangle((w / 2) - (3 * unit), 0, 6 * unit, h, C("#C8102E"));
        p.Rectangle(0, (h / 2) - (3 * unit), w, 6 * unit, C("#C8102E"));
    }

    private static void UnitedStates(PixelPainter p)
    {
        // Thirteen stripes of about 1.54 units; even ones are red, so red is both first and last,
        // with seven red and six white.
        var stripe = Height / 13f;
        for (var i = 0; i < 13; i++)
        {
            p.Rectangle(0, i * stripe, Width, stripe + 0.01f, C(i % 2 == 0 ? "#B22234" : "#FFFFFF"));
        }

        var cantonWidth = 12f;
        // Seven stripes high, about 10.77 units, so the canton ends exactly on the border below
        // the seventh stripe.
        var cantonHeight = stripe * 7;
        p.Rectangle(0, 0, cantonWidth, cantonHeight, C("#3C3B6E"));
        for (var row = 0; row < 9; row++)
        {
            // Rows alternate between six and five stars: five rows of 6 and four rows of 5 make
            // 50.
            var count = row % 2 == 0 ? 6 : 5;
            for (var i = 0; i < count; i++)
            {
                // The canton is split into 12 columns. Six-star rows use the odd columns 1 to 11
                // and five-star rows the even ones 2 to 10, so each short row sits in the gaps of
                // its neighbours.
                var x = (cantonWidth / 12f) * ((i * 2) + (row % 2 == 0 ? 1 : 2));
                // Ten steps for nine rows leave one full step of blue above the first row and
                // below the last.
                var y = (cantonHeight / 10f) * (row + 1);
                p.Star(x, y, 0.55f, C("#FFFFFF"));
            }
        }
    }

    private static void Canada(PixelPainter p)
    {
        p.Fill(C("#FFFFFF"));
        // Side bands of 7.5 units leave a white middle of 15, a 1:2:1 split.
        p.Rectangle(0, 0, 7.5f, Height, C("#D80621"));
        p.Rectangle(22.5f, 0, 7.5f, Height, C("#D80621"));
        // The maple leaf: eleven points, drawn as one outline with a short stem.
        Vector2[] leaf =
        [
            new(15, 3), new(16.2f, 5.3f), new(17.6f, 4.7f), new(17, 8.4f), new(19.3f, 6.4f), new(19.8f, 7.6f),
            new(22, 7.2f), new(21.2f, 9.8f), new(22.2f, 10.4f), new(18.5f, 13.4f), new(19, 14.6f), new(15.4f, 14.1f),
            new(15.5f, 17.2f), new(14.5f, 17.2f), new(14.6f, 14.1f), new(11, 14.6f), new(11.5f, 13.4f), new(7.8f, 10.4f),
            new(8.8f, 9.8f), new(8, 7.2f), new(10.2f, 7.6f), new(10.7f, 6.4f), new(13, 8.4f), new(12.4f, 4.7f), new(13.8f, 5.3f),
        ];
        // The outline mirrors itself about x = 15, for example 16.2 against 13.8, so a point moved
        // on one side needs its twin moved too. It spans 7.8 to 22.2 and so stays just inside the
        // white middle.
        p.Polygon(leaf, C("#D80621"));
    }

    /// <summary>
    /// The shared base of the Australian and New Zealand flags: a blue field, the Union Jack in the
    /// top hoist quarter and the four large stars on the fly side.
    /// </summary>
    private static void SouthernCrossAndCanton(PixelPainter p, string starColor, bool bordered)
    {
        p.Fill(C("#012169"));
        // The part has its own origin and size, so UnionJack fits itself to 15 × 10 without
        // knowing that it is a canton.
        UnionJack(p.Part(0, 0, 15, 10));
        (float X, float Y, float R)[] stars = [(22.5f, 16.5f, 1.3f), (18.5f, 9f, 1.2f), (22.5f, 3.3f, 1.2f), (26f, 8f, 1.2f)];
        foreach (var (x, y, r) in stars)
        {
            if (bordered)
            {
                // The white star is 0.45 larger and goes first, so the coloured one laid over it
                // leaves a white border.
                p.Star(x, y, r + 0.45f, C("#FFFFFF"));
            }

            p.Star(x, y, r, C(starColor));
        }
    }

    private static void Australia(PixelPainter p)
    {
        SouthernCrossAndCanton(p, "#FFFFFF", bordered: false);
        // The fifth and smallest star of the cross is drawn here because the shared base has only
        // four.
        p.Star(24.3f, 11f, 0.6f, C("#FFFFFF"));
        // The large star sits at the centre of the quarter below the canton: x = 15 / 2, y = 15.
        p.Star(7.5f, 15f, 2.6f, C("#FFFFFF"), 7, 0f, 0.45f);
    }

    private static void NewZealand(PixelPainter p) => SouthernCrossAndCanton(p, "#C8102E", bordered: true);

    private static void Portugal(PixelPainter p)
    {
        p.Fill(C("#FF0000"));
        p.Rectangle(0, 0, 12, Height, C("#006600"));
        // The emblem is centred on x = 12, the border of green and red, so both bands must be
        // painted before it. The red disc inside the yellow one leaves a ring 0.9 wide.
        p.Disc(12, 10, 4.2f, C("#FFFF00"));
        p.Disc(12, 10, 3.3f, C("#FF0000"));
        p.Rectangle(10.4f, 7.6f, 3.2f, 4f, C("#FFFFFF"));
        // This disc has the shield's half width, 1.6, as its radius and sits on the shield's lower
        // edge, which rounds the bottom off.
        p.Disc(12, 11.6f, 1.6f, C("#FFFFFF"));
        p.Rectangle(11.3f, 8.6f, 1.4f, 2.4f, C("#003399"));
    }

    private static void Switzerland(PixelPainter p)
    {
        p.Fill(C("#DA291C"));
        // Both arms are 12 by 3.8 and centred on (15, 10): 13.1 + 1.9 = 15 across and 4 + 6 = 10
        // down.
        p.Rectangle(13.1f, 4f, 3.8f, 12f, C("#FFFFFF"));
        p.Rectangle(9f, 8.1f, 12f, 3.8f, C("#FFFFFF"));
    }

    private static void Czechia(PixelPainter p)
    {
        Horizontal(p, "#FFFFFF", "#D7141A");
        // The wedge goes over both bands, and its tip at (15, 10) lies on their border in the
        // middle of the flag.
        p.Polygon([new(0, 0), new(15, 10), new(0, 20)], C("#11457E"));
    }

    private static void Greece(PixelPainter p)
    {
        // Nine stripes of about 2.22 units, blue on the even ones, so five are blue and four
        // white. The canton is measured in the same unit to stay in line with them.
        var stripe = Height / 9f;
        for (var i = 0; i < 9; i++)
        {
            p.Rectangle(0, i * stripe, Width, stripe + 0.01f, C(i % 2 == 0 ? "#0D5EAF" : "#FFFFFF"));
        }

        // A square of five stripes, painted over the stripes already there. Its white cross takes
        // the third of the five columns and the third of the five rows, which puts it in the
        // centre.
        p.Rectangle(0, 0, stripe * 5, stripe * 5, C("#0D5EAF"));
        p.Rectangle(stripe * 2, 0, stripe, stripe * 5, C("#FFFFFF"));
        p.Rectangle(0, stripe * 2, stripe * 5, stripe, C("#FFFFFF"));
    }

    private static void SouthKorea(PixelPainter p)
    {
        p.Fill(C("#FFFFFF"));
        var center = new Vector2(15, 10);
        // A unit vector along the diagonal of a 3:2 field, about (0.83, 0.55), pointing to the
        // lower fly corner. Turning it a quarter gives across, which points to the lower hoist
        // corner. The whole emblem is built on these two, so it tilts as one.
        var axis = Vector2.Normalize(new Vector2(3, 2));
        var across = new Vector2(-axis.Y, axis.X);

        // The circle's upper half red, lower half blue, each swelling into the other half by a small disc.
        p.Disc(center.X, center.Y, 5f, C("#CD2E3A"));
        // Points along the lower half of the circle; the polygon closes along the diameter that
        // lies on the axis.
        var lower = new Vector2[32];
        for (var i = 0; i < lower.Length; i++)
        {
            // Dividing by Length - 1 = 31 puts the first point at angle 0 and the last at π, so
            // both ends of the diameter are included.
            var angle = MathF.PI * i / (lower.Length - 1);
            lower[i] = center + (axis * (MathF.Cos(angle) * 5f)) + (across * (MathF.Sin(angle) * 5f));
        }

        p.Polygon(lower, C("#0047A0"));
        // The swells are half the circle's radius and sit halfway out on the axis, so each touches
        // both the centre and the rim. They need to follow the blue half, since the red one is
        // painted partly over it.
        var redSwell = center - (axis * 2.5f);
        var blueSwell = center + (axis * 2.5f);
        p.Disc(redSwell.X, redSwell.Y, 2.5f, C("#CD2E3A"));
        p.Disc(blueSwell.X, blueSwell.Y, 2.5f, C("#0047A0"));

        // The four trigrams, read outward: heaven, earth, water, fire.
        (Vector2 Direction, bool[] Broken)[] trigrams =
        [
            (-axis, [false, false, false]),
            (axis, [true, true, true]),
            (-across, [true, false, true]),
            (across, [false, true, false]),
        ];
        // Minus axis is the upper hoist corner, axis the lower fly, minus across the upper fly and
        // across the lower hoist. In Broken, true splits a bar in two, with the bar nearest the
        // circle first.
        foreach (var (direction, broken) in trigrams)
        {
            // Bars lie at right angles to the line from the centre, so each trigram faces the
            // circle.
            var along = new Vector2(-direction.Y, direction.X);
            for (var bar = 0; bar < 3; bar++)
            {
                // The bars lie 7.5, 8.6 and 9.7 units from the centre. With a thickness of 0.75
                // that leaves gaps of 0.35 between them, and the first stays clear of the circle's
                // radius of 5.
                var middle = center + (direction * (7.5f + (bar * 1.1f)));
                if (broken[bar])
                {
                    // Two pieces from 2 to 0.25 units on each side of the middle: 1.75 long each,
                    // with a gap of 0.5, so a broken bar spans the same 4 units as a whole one.
                    p.Band(middle - (along * 2f), middle - (along * 0.25f), 0.75f, C("#000000"));
                    p.Band(middle + (along * 0.25f), middle + (along * 2f), 0.75f, C("#000000"));
                }
                else
                {
                    p.Band(middle - (along * 2f), middle + (along * 2f), 0.75f, C("#000000"));
                }
            }
        }
    }

    private static void China(PixelPainter p)
    {
        p.Fill(C("#EE1C25"));
        p.Star(5f, 5f, 3f, C("#FFFF00"));
        // The turns aim one point of each small star at the large star's centre. From (10, 2) to
        // (5, 5) the direction is about 149 degrees clockwise from the fly; an upright star has
        // points every 72 degrees from -90, and a turn of 23 brings one to 149. Moving a star
        // therefore means working out its angle again.
        p.Star(10f, 2f, 1f, C("#FFFF00"), degrees: 23f);
        p.Star(12f, 4f, 1f, C("#FFFF00"), degrees: 46f);
        p.Star(12f, 7f, 1f, C("#FFFF00"), degrees: 70f);
        p.Star(10f, 9f, 1f, C("#FFFF00"), degrees: 21f);
    }

    private static void India(PixelPainter p)
    {
        Horizontal(p, "#FF9933", "#FFFFFF", "#138808");
        var navy = C("#000080");
        // A navy disc with a white one 0.4 smaller on top leaves the wheel's rim. The radius of
        // 2.9 keeps it within the white band, which reaches 3.33 from the middle.
        p.Disc(15, 10, 2.9f, navy);
        p.Disc(15, 10, 2.5f, C("#FFFFFF"));
        for (var i = 0; i < 24; i++)
        {
            // A step of π / 12 is 15 degrees, so 24 spokes go once around.
            var angle = i * MathF.PI / 12f;
            var tip = new Vector2(15 + (MathF.Cos(angle) * 2.5f), 10 + (MathF.Sin(angle) * 2.5f));
            p.Band(new Vector2(15, 10), tip, 0.25f, navy);
        }

        // The hub comes last to cover the point where the spokes meet.
        p.Disc(15, 10, 0.6f, navy);
    }

    private static void Philippines(PixelPainter p)
    {
        Horizontal(p, "#0038A8", "#CE1126");
        // The tip at 17.3 makes the triangle equilateral: a side of 20 has a height of 20 × √3 / 2
        // ≈ 17.32.
        p.Polygon([new(0, 0), new(17.3f, 10), new(0, 20)], C("#FFFFFF"));
        var gold = C("#FCD116");
        p.Star(6f, 10f, 3.4f, gold, 8, 0f, 0.4f);
        p.Disc(6f, 10f, 1.6f, gold);
        p.Star(1.6f, 2.5f, 1f, gold);
        p.Star(1.6f, 17.5f, 1f, gold);
        // Turned by 90 degrees, this star points to the fly, toward the triangle's tip.
        p.Star(14.3f, 10f, 1f, gold, degrees: 90f);
    }

    private static void Malaysia(PixelPainter p)
    {
        // Fourteen stripes of about 1.43 units, seven red and seven white, starting with red at
        // the top.
        var stripe = Height / 14f;
        for (var i = 0; i < 14; i++)
        {
            p.Rectangle(0, i * stripe, Width, stripe + 0.01f, C(i % 2 == 0 ? "#CC0001" : "#FFFFFF"));
        }

        // Eight stripes high, so the crescent and star at stripe * 4 stand at half the canton's
        // height.
        p.Rectangle(0, 0, 15, stripe * 8, C("#010066"));
        // The field colour passed here is the canton's blue, since that is what lies under the
        // cut. The star follows because the cut disc reaches into its rays.
        Crescent(p, "#FFCC00", "#010066", 6f, stripe * 4, 4f);
        p.Star(10.5f, stripe * 4, 2.8f, C("#FFCC00"), 14, 0f, 0.45f);
    }

    private static void Singapore(PixelPainter p)
    {
        Horizontal(p, "#EF3340", "#FFFFFF");
        p.Disc(6f, 5f, 3.6f, C("#FFFFFF"));
        // Cuts the white disc to a crescent 1.6 thick at the hoist side. It uses a larger cut than
        // the Crescent helper, and its red has to match the upper band.
        p.Disc(7.3f, 5f, 3.3f, C("#EF3340"));
        (float X, float Y)[] stars = [(9.5f, 2.6f), (11.4f, 4.2f), (10.6f, 6.6f), (8.4f, 6.6f), (7.6f, 4.2f)];
        foreach (var (x, y) in stars)
        {
            // The five stars form a ring around x = 9.5 and partly lie on the red cut disc, so
            // they are drawn after it.
            p.Star(x, y, 0.8f, C("#FFFFFF"));
        }
    }

    private static void Brazil(PixelPainter p)
    {
        p.Fill(C("#009C3B"));
        // The rhombus stays 2.5 units from the sides and 2 from the top and bottom.
        p.Polygon([new(2.5f, 10), new(15, 2), new(27.5f, 10), new(15, 18)], C("#FFDF00"));
        p.Disc(15, 10, 5f, C("#002776"));
        // The white band slopes down toward the fly. Its corners lie just inside the disc's radius
        // of 5, the farthest at about 4.97, so no white spills onto the yellow.
        p.Polygon([new(10.2f, 8.7f), new(19.7f, 10.3f), new(19.6f, 11.3f), new(10.1f, 9.8f)], C("#FFFFFF"));
        (float X, float Y)[] stars = [(13f, 12f), (15f, 13.5f), (17f, 12.5f), (16f, 14.8f), (13.8f, 14.6f), (18f, 13.6f)];
        foreach (var (x, y) in stars)
        {
            p.Star(x, y, 0.35f, C("#FFFFFF"));
        }
    }

    private static void Mexico(PixelPainter p)
    {
        Vertical(p, "#006847", "#FFFFFF", "#CE1126");
        // The emblem's eagle on its cactus, drawn as its main masses.
        p.Disc(15, 11.3f, 2.2f, C("#8C5A2B"));
        // Painted over the body disc, with the head after it; all the masses stay within the white
        // band from x = 10 to 20.
        p.Polygon([new(12.8f, 10f), new(15f, 7f), new(17.3f, 10f)], C("#6B4423"));
        p.Disc(16.2f, 8.6f, 0.8f, C("#6B4423"));
        p.Band(new Vector2(12.6f, 13.6f), new Vector2(17.4f, 13.6f), 0.7f, C("#3F7F3F"));
    }

    private static void Argentina(PixelPainter p)
    {
        Horizontal(p, "#74ACDF", "#FFFFFF", "#74ACDF");
        // The rays reach 3 units, just inside the middle band's half height of 3.33. The two discs
        // then cover their centre and leave a darker ring 0.3 wide around the face.
        p.Star(15, 10, 3f, C("#F6B40E"), 16, 0f, 0.6f);
        p.Disc(15, 10, 1.5f, C("#F6B40E"));
        p.Disc(15, 10, 1.2f, C("#FCBF49"));
    }

    private static void Chile(PixelPainter p)
    {
        Horizontal(p, "#FFFFFF", "#D52B1E");
        // A 10 × 10 square, as high as the white band, so it ends on the border with the red one;
        // the star stands at its centre.
        p.Rectangle(0, 0, 10, 10, C("#0039A6"));
        p.Star(5, 5, 2.3f, C("#FFFFFF"));
    }

    private static void Israel(PixelPainter p)
    {
        p.Fill(C("#FFFFFF"));
        var blue = C("#0038B8");
        p.Rectangle(0, 2f, Width, 3f, blue);
        p.Rectangle(0, 15f, Width, 3f, blue);
        // The star of David: two triangles drawn as outlines.
        Vector2[] up = [new(15, 5.6f), new(18.8f, 12.2f), new(11.2f, 12.2f), new(15, 5.6f), new(15, 6.9f), new(11.9f, 11.6f), new(18.1f, 11.6f), new(15, 6.9f)];
        // One path walks the outer triangle, steps in to the inner one and walks that in the
        // opposite direction. The step is taken there and back and so has no width, and the inner
        // triangle stays unpainted as a hole.
        p.Polygon(up, blue);
        Vector2[] down = [new(15, 14.4f), new(11.2f, 7.8f), new(18.8f, 7.8f), new(15, 14.4f), new(15, 13.1f), new(18.1f, 8.4f), new(11.9f, 8.4f), new(15, 13.1f)];
        // The same outline mirrored about y = 10: 5.6 becomes 14.4 and 12.2 becomes 7.8. Because
        // its middle is a hole too, it does not wipe out the first triangle.
        p.Polygon(down, blue);
    }

    private static void SouthAfrica(PixelPainter p)
    {
        Horizontal(p, "#E03C31", "#001489");
        var white = C("#FFFFFF");
        // The white shape is the green one with a margin. Its bar runs from y 7 to 13 and the
        // green from 8.2 to 11.8, which leaves white edges of 1.2.
        p.Polygon([new(0, 0), new(4, 0), new(13.3f, 7f), new(30, 7f), new(30, 13f), new(13.3f, 13f), new(4, 20), new(0, 20)], white);
        p.Polygon([new(0, 1.2f), new(1.6f, 0), new(3f, 0), new(12.3f, 8.2f), new(30, 8.2f), new(30, 11.8f), new(12.3f, 11.8f), new(3f, 20), new(1.6f, 20), new(0, 18.8f)], C("#007749"));
        // The yellow triangle covers the hoist end of the green, and the smaller black one on top
        // leaves it as a border.
        p.Polygon([new(0, 3f), new(9f, 10f), new(0, 17f)], C("#FFB81C"));
        p.Polygon([new(0, 4.4f), new(7.3f, 10f), new(0, 15.6f)], C("#000000"));
    }

    private static void Pakistan(PixelPainter p)
    {
        p.Fill(C("#01411C"));
        p.Rectangle(0, 0, 7.5f, Height, C("#FFFFFF"));
        p.Disc(19f, 10f, 5.5f, C("#FFFFFF"));
        // The cut is shifted up and toward the fly by 1.4 each way, so the crescent opens to the
        // upper fly corner. Crescent shifts its cut only sideways and can't draw this.
        p.Disc(20.4f, 8.6f, 4.8f, C("#01411C"));
        // A turn of 45 degrees aims one point at the upper fly corner, the way the crescent opens.
        p.Star(22.2f, 6.8f, 1.8f, C("#FFFFFF"), degrees: 45f);
    }

    private static void GuineaBissau(PixelPainter p)
    {
        p.Fill(C("#FCD116"));
        // Only the lower fly part is painted green; the upper one keeps the yellow of the fill.
        p.Rectangle(10, 10, 20, 10, C("#009E49"));
        p.Rectangle(0, 0, 10, Height, C("#CE1126"));
        p.Star(5, 10, 3f, C("#000000"));
    }

    private static void Benin(PixelPainter p)
    {
        Horizontal(p, "#FCD116", "#E8112D");
        // Painted last, so the two bands show only from x = 12 to the fly.
        p.Rectangle(0, 0, 12, Height, C("#008751"));
    }

    private static void Madagascar(PixelPainter p)
    {
        Horizontal(p, "#FC3D32", "#007E3A");
        p.Rectangle(0, 0, 10, Height, C("#FFFFFF"));
    }

    private static void UnitedArabEmirates(PixelPainter p)
    {
        Horizontal(p, "#00732F", "#FFFFFF", "#000000");
        p.Rectangle(0, 0, 7.5f, Height, C("#FF0000"));
    }

    private static void Kuwait(PixelPainter p)
    {
        Horizontal(p, "#007A3D", "#FFFFFF", "#CE1126");
        // The corners at y 6.67 and 13.33 lie on the borders of the three bands, so the black edge
        // ends where the white band begins.
        p.Polygon([new(0, 0), new(7.5f, 6.67f), new(7.5f, 13.33f), new(0, 20)], C("#000000"));
    }

    private static void Jordan(PixelPainter p)
    {
        Horizontal(p, "#000000", "#FFFFFF", "#007A3D");
        p.Polygon([new(0, 0), new(15, 10), new(0, 20)], C("#CE1126"));
        p.Star(5f, 10f, 1.6f, C("#FFFFFF"), 7, 0f, 0.5f);
    }

    private static void Tunisia(PixelPainter p)
    {
        p.Fill(C("#E70013"));
        p.Disc(15, 10, 5f, C("#FFFFFF"));
        // The crescent lies on the white disc, so white is its field here, not the flag's red. Its
        // cut reaches x = 18.7 and stays inside the disc, whose edge is at 20.
        Crescent(p, "#E70013", "#FFFFFF", 14.6f, 10f, 3.7f);
        p.Star(16.3f, 10f, 2.2f, C("#E70013"), degrees: -18f);
    }

    private static void Algeria(PixelPainter p)
    {
        Vertical(p, "#006233", "#FFFFFF");
        p.Disc(15, 10, 5f, C("#D21034"));
        // The cut that shapes the crescent crosses the border of green and white, so each half is
        // painted in its own background colour. A part counts x from its own left edge: 1.3 in the
        // right half is 16.3 on the flag, the same centre as on the left. This relies on a part
        // not painting outside its area.
        p.Part(0, 0, 15, Height).Disc(16.3f, 10, 4f, C("#006233"));
        p.Part(15, 0, 15, Height).Disc(1.3f, 10, 4f, C("#FFFFFF"));
        p.Star(17.3f, 10f, 2.2f, C("#D21034"), degrees: -18f);
    }

    private static void Morocco(PixelPainter p)
    {
        p.Fill(C("#C1272D"));
        p.Star(15, 10.5f, 5.5f, C("#006233"));
        // Laying a smaller star in the field's colour on the green one leaves only a green
        // outline.
        p.Star(15, 10.5f, 4.3f, C("#C1272D"));
    }

    private static void Panama(PixelPainter p)
    {
        p.Fill(C("#FFFFFF"));
        // Two of the quarters are painted and the other two stay white; each white quarter then
        // gets a star at its centre, in the colour of the quarter diagonally across from it for
        // neither, but blue at the hoist and red at the fly.
        p.Rectangle(15, 0, 15, 10, C("#DA121A"));
        p.Rectangle(0, 10, 15, 10, C("#072357"));
        p.Star(7.5f, 5f, 2.4f, C("#072357"));
        p.Star(22.5f, 15f, 2.4f, C("#DA121A"));
    }

    private static void StripesAndTriangle(PixelPainter p, string stripe, string between, string triangle, string star)
    {
        // Five stripes of 4 units, with the stripe colour first, third and last. The colour
        // arguments run stripe, between, triangle, star; Cuba and Puerto Rico differ only in
        // these.
        Horizontal(p, stripe, between, stripe, between, stripe);
        p.Polygon([new(0, 0), new(13f, 10), new(0, 20)], C(triangle));
        p.Star(4.5f, 10f, 2.6f, C(star));
    }

    private static void Jamaica(PixelPainter p)
    {
        p.Fill(C("#009B3A"));
        p.Polygon([new(0, 0), new(15, 10), new(0, 20)], C("#000000"));
        p.Polygon([new(30, 0), new(15, 10), new(30, 20)], C("#000000"));
        // The gold diagonals follow the black triangles because they cover the slanted edges where
        // black meets green.
        p.Band(new Vector2(0, 0), new Vector2(30, 20), 3f, C("#FED100"));
        p.Band(new Vector2(30, 0), new Vector2(0, 20), 3f, C("#FED100"));
    }

    private static void TrinidadAndTobago(PixelPainter p)
    {
        p.Fill(C("#CE1126"));
        p.Band(new Vector2(3, 0), new Vector2(27, 20), 7.5f, C("#FFFFFF"));
        // The black band is 2 units narrower on the same line, which leaves a white edge 1 unit
        // wide on each side.
        p.Band(new Vector2(3, 0), new Vector2(27, 20), 5.5f, C("#000000"));
    }

    private static void Honduras(PixelPainter p)
    {
        Horizontal(p, "#0073CF", "#FFFFFF", "#0073CF");
        (float X, float Y)[] stars = [(15f, 10f), (11f, 8.3f), (11f, 11.7f), (19f, 8.3f), (19f, 11.7f)];
        foreach (var (x, y) in stars)
        {
            // With a radius of 1 the outer stars reach y 7.3 to 12.7, inside the white band from
            // 6.67 to 13.33.
            p.Star(x, y, 1f, C("#0073CF"));
        }
    }

    private static void Greenland(PixelPainter p)
    {
        Horizontal(p, "#FFFFFF", "#D00C33");
        // One disc around (11.3, 10) is painted in two halves with the band colours swapped. The
        // lower part starts at y = 10, so the same centre has y = 0 there.
        p.Part(0, 0, Width, 10).Disc(11.3f, 10, 6f, C("#D00C33"));
        p.Part(0, 10, Width, 10).Disc(11.3f, 0, 6f, C("#FFFFFF"));
    }

    private static void Georgia(PixelPainter p)
    {
        var red = C("#FF0000");
        p.Fill(C("#FFFFFF"));
        p.Rectangle(13, 0, 4, Height, red);
        p.Rectangle(0, 8, Width, 4, red);
        foreach (var (x, y) in new[] { (6.5f, 4f), (23.5f, 4f), (6.5f, 16f), (23.5f, 16f) })
        {
            // The small crosses are centred in the white corners left by the large one: the first
            // corner is 13 × 8, so its centre is (6.5, 4).
            p.Rectangle(x - 0.6f, y - 2.2f, 1.2f, 4.4f, red);
            p.Rectangle(x - 2.2f, y - 0.6f, 4.4f, 1.2f, red);
        }
    }

    private static void Micronesia(PixelPainter p)
    {
        p.Fill(C("#6797D6"));
        // Four stars, each 5 units from the flag's centre: above, left, right and below.
        foreach (var (x, y) in new[] { (15f, 5f), (10f, 10f), (20f, 10f), (15f, 15f) })
        {
            p.Star(x, y, 1.5f, C("#FFFFFF"));
        }
    }

    private static void Liberia(PixelPainter p)
    {
        // Eleven stripes of about 1.82 units, six red and five white. The square canton is five
        // stripes high, and its star stands at 2.5 stripes, the centre.
        var stripe = Height / 11f;
        for (var i = 0; i < 11; i++)
        {
            p.Rectangle(0, i * stripe, Width, stripe + 0.01f, C(i % 2 == 0 ? "#BF0A30" : "#FFFFFF"));
        }

        p.Rectangle(0, 0, stripe * 5, stripe * 5, C("#002868"));
        p.Star(stripe * 2.5f, stripe * 2.5f, stripe * 1.6f, C("#FFFFFF"));
    }

    private static void Tanzania(PixelPainter p)
    {
        p.Fill(C("#1EB53A"));
        p.Polygon([new(30, 0), new(30, 20), new(0, 20)], C("#00A3DD"));
        // The bands run along the edge between green and blue and cover it; yellow shows for 1
        // unit on each side of the black.
        p.Band(new Vector2(0, 20), new Vector2(30, 0), 6.5f, C("#FCD116"));
        p.Band(new Vector2(0, 20), new Vector2(30, 0), 4.5f, C("#000000"));
    }

    private static void CongoKinshasa(PixelPainter p)
    {
        p.Fill(C("#007FFF"));
        p.Band(new Vector2(0, 20), new Vector2(30, 0), 5.5f, C("#F7D618"));
        // Red on the wider yellow leaves yellow edges of 0.85 on each side.
        p.Band(new Vector2(0, 20), new Vector2(30, 0), 3.8f, C("#CE1021"));
        p.Star(5f, 4.5f, 3f, C("#F7D618"));
    }

    private static void Seychelles(PixelPainter p)
    {
        // Five wedges fan out from the lower hoist corner and share their edges, so together they
        // cover the field without a fill. They split the top edge at 10 and 20 and the fly edge at
        // 6.67 and 13.33; a moved point must change in both neighbours.
        p.Polygon([new(0, 20), new(0, 0), new(10, 0)], C("#003F87"));
        p.Polygon([new(0, 20), new(10, 0), new(20, 0)], C("#FCD856"));
        // The red wedge has a fourth corner because it turns around the upper fly corner at (30,
        // 0).
        p.Polygon([new(0, 20), new(20, 0), new(30, 0), new(30, 6.67f)], C("#D62828"));
        p.Polygon([new(0, 20), new(30, 6.67f), new(30, 13.33f)], C("#FFFFFF"));
        p.Polygon([new(0, 20), new(30, 13.33f), new(30, 20)], C("#007A3D"));
    }

    private static void Guyana(PixelPainter p)
    {
        p.Fill(C("#009E49"));
        // Each triangle is laid on a slightly larger one, so the white shows as a thin edge around
        // the yellow and the black as one around the red.
        p.Polygon([new(0, 0), new(30, 10), new(0, 20)], C("#FFFFFF"));
        p.Polygon([new(0, 0.8f), new(28, 10), new(0, 19.2f)], C("#FCD116"));
        p.Polygon([new(0, 0), new(15, 10), new(0, 20)], C("#000000"));
        p.Polygon([new(0, 1.1f), new(13.5f, 10), new(0, 18.9f)], C("#CE1126"));
    }

    /// <summary>
    /// Paints the fly colour everywhere, then the hoist side as one polygon whose right edge
    /// zigzags around x = edge, 1.5 units to each side.
    /// </summary>
    private static void Serrated(PixelPainter p, string hoist, string fly, int points, float edge)
    {
        p.Fill(C(fly));
        var outline = new List<Vector2> { new(0, 0) };
        var step = Height / points;
        for (var i = 0; i < points; i++)
        {
            // Each step adds an inner corner at its top and a tip halfway down. For Qatar, with 9
            // points and edge 8, a step is 2.22, the inner corners lie at x = 6.5 and the tips at
            // 9.5.
            outline.Add(new Vector2(edge - 1.5f, i * step));
            outline.Add(new Vector2(edge + 1.5f, (i + 0.5f) * step));
        }

        // Closes the last tooth at the bottom edge, since the loop adds only the upper inner
        // corner of each.
        outline.Add(new Vector2(edge - 1.5f, Height));
        outline.Add(new Vector2(0, Height));
        p.Polygon(outline.ToArray(), C(hoist));
    }

    private static void Togo(PixelPainter p)
    {
        Horizontal(p, "#006A4E", "#FFCE00", "#006A4E", "#FFCE00", "#006A4E");
        // The bands are 4 units high, so the 12-unit square covers exactly the first three, and
        // the star stands at its centre.
        p.Rectangle(0, 0, 12, 12, C("#D21034"));
        p.Star(6, 6, 3.6f, C("#FFFFFF"));
    }
}
