/*
 * Turns the JSON that describes the match scene's UI into immutable records, stopping at the first
 * problem it meets. Load reads the text and Parse walks it: a Reader builds each screen's element
 * tree bottom up, and names that point into a tree are checked only once that tree exists. Those
 * references stay names in the result, so whoever consumes it has to search by name again. Rules
 * about one screen live in Reader.Screen, while the rule about the set of screens is checked after
 * the whole list is read.
 */
using System.Numerics;
using Ropewall.Engine;
using Ropewall.Engine.UI;

namespace Ropewall.Game.Screens;

/// <summary>
/// Reads and checks the match scene's screens file. A bad file stops the load with an
/// <see cref="InvalidDataException"/> naming the file, the field and what is wrong.
/// </summary>
internal static class MatchScreensLoader
{
    /// <summary>The screens file, relative to the content folder.</summary>
    public const string DefaultFile = "screens/match_screens.json";

    /// <summary>
    /// Serves both as the list of names a screen may have and as the list of screens that must be
    /// present. The entries come from nameof, so renaming one of these classes also changes the
    /// name the JSON has to use.
    /// </summary>
    private static readonly string[] ScreenClasses = [nameof(TitleScreen), nameof(PlayScreen), nameof(WinScreen), nameof(FailScreen)];

    /// <summary>
    /// Animation compares against two of these names as literals to pick field names and a default,
    /// so a renamed entry has to change there too.
    /// </summary>
    private static readonly string[] AnimationTypes =
        ["UIMoveAnimation", "UIScaleAnimation", "UIRotateAnimation", "UIFadeAnimation", "UIBlinkAnimation"];

    /// <summary>
    /// The combined path is what errors show, while contentRoot is passed on separately because
    /// fonts and pictures are looked up from the content folder, not from the folder of the screens
    /// file.
    /// </summary>
    public static MatchScreensData Load(string contentRoot, string file = DefaultFile)
    {
        var path = Path.Combine(contentRoot, file);
        var json = ContentDocument.ReadText(path, "screens file");

        return Parse(json, path, contentRoot);
    }

    /// <summary>Reads the screens from JSON text; <paramref name="file"/> names it in errors, files it names are looked up under <paramref name="contentRoot"/>.</summary>
    public static MatchScreensData Parse(string json, string file, string contentRoot)
    {
        // All fields are read inside this block, because they come from the document that is
        // disposed at its end. Nothing lazy may leave it, which is why the lists are built with
        // ToList.
        using (var document = ContentDocument.Parse(json, file))
        {
            var root = document.Root;
            var reader = new Reader(contentRoot);
            var reference = root["referenceResolution"].Pair();
            if (reference.X < 1 || reference.Y < 1)
            {
                throw root["referenceResolution"].Fail("must be at least 1 by 1");
            }

            var font = reader.ExistingFile(root["font"]);
            var screens = root["screens"].Items().Select(reader.Screen).ToList();
            // Runs after the screens are read, so a fault inside one screen is reported before a
            // missing or repeated screen.
            CheckScreenSet(root["screens"], screens);
            var joystickField = root["joystick"];
            UIElementData? joystick = null;
            string? knob = null;
            var radius = 0f;
            // The joystick is optional. Without it the result carries a null element, a null knob
            // and a radius of 0; once it is present, its base and knob are required.
            if (joystickField.Exists)
            {
                joystick = reader.Element(joystickField["base"].Object());
                knob = joystickField["knob"].Name();
                if (Find(joystick, knob) == null)
                {
                    throw joystickField["knob"].Fail($"names no element below the base: \"{knob}\"");
                }

                // Without a radius the knob gets half the base's width: a base of size [200, 200]
                // gives 100. The base must be read first for that.
                radius = joystickField["radius"].NumberOr(joystick.Size.X / 2, 1);
            }

            return new MatchScreensData(file, reference, root["matchWidthOrHeight"].NumberOr(0.5f, 0, 1), font, screens, joystick, knob, radius);
        }
    }

    /// <summary>The element of that name in the subtree, the root included, or none.</summary>
    public static UIElementData? Find(UIElementData root, string name)
    {
        // Searches depth first, a parent before its children and children in list order, so with
        // duplicate names the first in that order wins. The comparison is case-sensitive.
        if (root.Name == name)
        {
            return root;
        }

        foreach (var child in root.Children)
        {
            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static void CheckScreenSet(ContentField field, List<ScreenData> screens)
    {
        // Reader.Screen has already refused unknown names, so one of each here also means there
        // are no extra screens. With two PlayScreen entries and no TitleScreen, the error is "has
        // no TitleScreen", since that name is checked first.
        foreach (var name in ScreenClasses)
        {
            var count = screens.Count(s => s.Screen == name);
            if (count != 1)
            {
                throw field.Fail(count == 0 ? $"has no {name}" : $"has {count} of {name}, one is needed");
            }
        }
    }

    /// <summary>
    /// Carries the content folder so that Screen and Element can be passed straight to Select and
    /// still look up files.
    /// </summary>
    private sealed class Reader(string contentRoot)
    {
        /// <summary>
        /// Returns the path as written in the JSON, not the combined one, so users of the data must
        /// join it with the content folder again.
        /// </summary>
        public string ExistingFile(ContentField field)
        {
            var relative = field.Name();
            return File.Exists(Path.Combine(contentRoot, relative)) ? relative : throw field.Fail($"names a file that does not exist: \"{relative}\"");
        }

        public ScreenData Screen(ContentField field)
        {
            var screen = field["screen"].Name();
            if (!ScreenClasses.Contains(screen))
            {
                throw field["screen"].Fail($"must be one of {string.Join(", ", ScreenClasses)}, found \"{screen}\"");
            }

            // The tree is built before any reference is read, because Reference searches it.
            var root = Element(field["root"].Object());
            var levelText = Reference(field["levelText"], root, e => e.Text != null, "a text");
            var rivalsText = Reference(field["rivalsText"], root, e => e.Number != null, "a counting number");
            // The two names form one pattern, so the level text conditions apply to both result
            // screens. Find cannot return null here, because Reference has just found the same
            // name in the same tree. A result screen may leave the level text out; if it names
            // one, ResultScreen counts it up, so it needs a number.
            if (screen is nameof(WinScreen) or nameof(FailScreen) && levelText != null && Find(root, levelText)!.Number == null)
            {
                throw field["levelText"].Fail("must name a counting number on a result screen");
            }
            var template = Reference(field["directionTemplate"], root, _ => true, "an element");
            // The arrow is searched only inside the marker's own subtree, so an element elsewhere
            // on the screen is refused. Without a template directorImage is not read at all.
            var arrow = template == null ? null : Reference(field["directorImage"], Find(root, template)!, _ => true, "an element of the marker");
            if (screen is nameof(TitleScreen) or nameof(PlayScreen) && levelText == null)
            {
                throw field["levelText"].Fail("is missing");
            }

            // When both are missing, the template is the one reported, as the arrow depends on it.
            if (screen == nameof(PlayScreen) && (template == null || arrow == null))
            {
                throw field[template == null ? "directionTemplate" : "directorImage"].Fail("is missing");
            }

            // ResultScreen.OnCreate throws when it finds no button, so the lack is caught here,
            // where the error can name the field.
            if (screen is nameof(WinScreen) or nameof(FailScreen) && !HasButton(root))
            {
                throw field["root"].Fail("needs an element with a button");
            }

            return new ScreenData(screen, root, levelText, template, arrow, rivalsText);
        }

        public UIElementData Element(ContentField field)
        {
            var name = field["name"].Name();
            Vector2 anchorMin, anchorMax;
            // A single anchor pins both corners to one point and takes precedence: anchorMin and
            // anchorMax are then not read. Otherwise a missing anchorMin means the centre, and a
            // missing anchorMax repeats anchorMin, which again makes a point.
            if (field["anchor"].Exists)
            {
                anchorMin = anchorMax = field["anchor"].Pair();
            }
            else
            {
                anchorMin = field["anchorMin"].PairOr(new Vector2(0.5f));
                anchorMax = field["anchorMax"].PairOr(anchorMin);
            }

            if (field["image"].Exists && field["text"].Exists)
            {
                throw field["text"].Fail("an element shows an image or a text, not both: put the text in a child");
            }

            // An element pinned to a point pivots on that point, while a stretched one pivots on
            // its centre. Anchor [0, 1] gives pivot (0, 1); anchorMin [0, 0] with anchorMax [1, 0]
            // gives (0.5, 0.5).
            var pivot = field["pivot"].PairOr(anchorMin == anchorMax ? anchorMin : new Vector2(0.5f));
            // Recurses through the whole subtree, so a fault in a child is reported before one in
            // this element's remaining fields.
            var children = field["children"].ItemsOrNone().Select(Element).ToList();
            // Optional parts stay null when absent, which keeps "not set" apart from a set value:
            // no alpha is not the same as an alpha of 1. Number also receives the element's field,
            // as it has to look at the sibling text.
            return new UIElementData(
                name,
                anchorMin,
                anchorMax,
                pivot,
                field["position"].PairOr(Vector2.Zero),
                field["size"].PairOr(Vector2.Zero),
                field["active"].FlagOr(true),
                field["alpha"].Exists ? field["alpha"].Number(0, 1) : null,
                field["image"].Exists ? Image(field["image"].Object()) : null,
                field["text"].Exists ? Text(field["text"].Object()) : null,
                field["button"].Exists ? Button(field["button"].Object()) : null,
                field["shadow"].Exists ? Shadow(field["shadow"].Object()) : null,
                field["animations"].ItemsOrNone().Select(Animation).ToList(),
                field["number"].Exists ? Number(field["number"].Object(), field) : null,
                field["layout"].Exists ? Layout(field["layout"].Object()) : null,
                field["grid"].Exists ? Grid(field["grid"].Object()) : null,
                children);
        }

        private UIImageData Image(ContentField field)
        {
            var shape = field["shape"].ChoiceOr(UIShape.Rect);
            string? file = null;
            // The file is read only for this shape; with another shape a file entry is ignored and
            // the record's File stays null.
            if (shape == UIShape.File)
            {
                file = ExistingFile(field["file"]);
                if (!IsPng(Path.Combine(contentRoot, file)))
                {
                    throw field["file"].Fail($"is not a PNG picture: \"{file}\"");
                }
            }

            // Merely having a fill entry marks the image as filled, even if it is empty. Its parts
            // are read either way, relying on children of a missing field to take their fallbacks.
            var fill = field["fill"];
            return new UIImageData(
                field["color"].ColourOr(Color.White),
                shape,
                field["radius"].NumberOr(shape == UIShape.Rounded ? 16 : 0, 0),
                file,
                fill.Exists,
                fill["method"].ChoiceOr(FillMethod.Horizontal),
                fill["origin"].IntegerOr(0, 0, 1),
                fill["amount"].NumberOr(1, 0, 1),
                field["receivesPointer"].FlagOr(true));
        }

        private UITextData Text(ContentField field)
        {
            var size = field["size"].IntegerOr(32, 1, 1000);
            var font = field["font"].Exists ? ExistingFile(field["font"]) : null;
            // The default minimum never exceeds the size: size 32 gives 10, size 8 gives 8. Size,
            // minimum and maximum are read in this order because each supplies a default or bound
            // for the next.
            var minSize = field["minSize"].IntegerOr(Math.Min(10, size), 1, 1000);
            var maxSize = field["maxSize"].IntegerOr(size, minSize, 1000);
            return new UITextData(
                field["value"].TextOr(""),
                font,
                size,
                field["bestFit"].FlagOr(false),
                minSize,
                maxSize,
                field["align"].ChoiceOr(TextAlignment.MiddleCenter),
                field["color"].ColourOr(Color.White),
                field["wrap"].FlagOr(false));
        }

        private static bool IsPng(string path)
        {
            ReadOnlySpan<byte> signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
            Span<byte> start = stackalloc byte[24];
            using var stream = File.OpenRead(path);
            // ReadAtLeast keeps reading until the buffer is full, where a plain Read may return
            // fewer bytes. With throwOnEndOfStream off, a file shorter than 24 bytes yields false,
            // so Image can report it under its field. Only the signature is compared; the picture
            // is not decoded.
            return stream.ReadAtLeast(start, start.Length, throwOnEndOfStream: false) == start.Length && start[..8].SequenceEqual(signature);
        }

        private static UIButtonData Button(ContentField field) =>
            new(field["pressedColor"].ColourOr(new Color(0.8f, 0.8f, 0.8f)), field["decreaseScale"].NumberOr(0.05f, 0, 1), field["clickedShadowDist"].PairOr(Vector2.Zero));

        private static UIAnimationData Animation(ContentField field)
        {
            var type = field["type"].Name();
            if (!AnimationTypes.Contains(type))
            {
                throw field["type"].Fail($"must be one of {string.Join(", ", AnimationTypes)}, found \"{type}\"");
            }

            // Scale animations have their own field names for the delta and the return to the
            // start; the other types read the move names.
            var scale = type == "UIScaleAnimation";
            // The settings are read whatever the type, so the record has one form for all. Only
            // startFromTransparent has a default that depends on the type: true for a blink, false
            // otherwise.
            return new UIAnimationData(
                type,
                field["animateWhenEnabled"].FlagOr(false),
                field["useRealTime"].FlagOr(true),
                field["delayTime"].NumberOr(0, 0),
                field["animTime"].NumberOr(0, 0),
                field["hideUntilDelay"].FlagOr(false),
                field[scale ? "scaleToInitScale" : "moveToInitPos"].FlagOr(false),
                Delta(field[scale ? "deltaScale" : "deltaPos"]),
                field["animCurve"].CurveOrNone(),
                field["rotateSpeed"].NumberOr(0),
                field["fadeOutValue"].NumberOr(1, 0, 1),
                field["startFromTransparent"].FlagOr(type == "UIBlinkAnimation"),
                field["repeatNum"].IntegerOr(0, 0),
                field["intervalTime"].NumberOr(0, 0));
        }

        // Two numbers for a rectangle's plane, three for a scale.
        private static Vector3 Delta(ContentField field) =>
            !field.Exists ? Vector3.Zero : field.Items().Count == 2 ? new Vector3(field.Pair(), 0) : field.Triple();

        /// <summary>
        /// Takes the enclosing element as well, because a number has no text of its own and is
        /// refused on an element without one.
        /// </summary>
        private static UINumberData Number(ContentField field, ContentField element) =>
            element["text"].Exists
                ? new UINumberData(field["animTime"].NumberOr(0.2f, 0), field["delayTime"].NumberOr(0, 0), field["useRealTime"].FlagOr(true))
                : throw field.Fail("counts in a text: the element needs one");

        private static UIGridData Grid(ContentField field) =>
            new(
                field["cellSize"].PairOr(new Vector2(100, 100)),
                field["spacing"].PairOr(Vector2.Zero),
                field["paddingLeft"].NumberOr(0),
                field["paddingTop"].NumberOr(0),
                field["constraintCount"].IntegerOr(0, 0, 1000),
                field["additionalHeight"].ItemsOrNone().Select(h => h.Number()).ToList());

        private static UILayoutData Layout(ContentField field) =>
            new(LayoutValues(field["standard"]), LayoutValues(field["galaxy"]), LayoutValues(field["galaxyTab"]), LayoutValues(field["ipad"]));

        private static UILayoutValues LayoutValues(ContentField field)
        {
            // A missing screen class becomes all zeros, scale included, so the four layouts are
            // never null.
            if (!field.Exists)
            {
                return new UILayoutValues(Vector2.Zero, 0, Vector2.Zero, Vector2.Zero, Vector2.Zero);
            }

            // Called only for its check that the value is an object; the returned field is not
            // needed.
            field.Object();
            return new UILayoutValues(
                field["pos"].PairOr(Vector2.Zero),
                field["scale"].NumberOr(0, 0),
                field["size"].PairOr(Vector2.Zero),
                field["offsetHorizontal"].PairOr(Vector2.Zero),
                field["offsetVertical"].PairOr(Vector2.Zero));
        }

        private static UIShadowData Shadow(ContentField field) =>
            new(field["color"].ColourOr(new Color(0, 0, 0, 0.5f)), field["distance"].PairOr(new Vector2(2, -2)));

        /// <summary>
        /// Returns the name, not the element, and null when the field is absent, leaving callers to
        /// decide whether it was required. Only the first element of that name is tested: if a
        /// plain image comes before a text of the same name, a text reference fails.
        /// </summary>
        private static string? Reference(ContentField field, UIElementData root, Func<UIElementData, bool> kind, string what)
        {
            if (!field.Exists)
            {
                return null;
            }

            var name = field.Name();
            var target = Find(root, name);
            return target != null && kind(target) ? name : throw field.Fail($"must name {what} of the screen, found \"{name}\"");
        }

        /// <summary>
        /// Looks at the element itself and then its descendants. An inactive button counts too,
        /// since Active is not consulted.
        /// </summary>
        private static bool HasButton(UIElementData element) => element.Button != null || element.Children.Any(HasButton);
    }
}
