using Ropewall.Engine;
using Ropewall.Engine.UI;
using Ropewall.Framework.Device;
using Ropewall.Framework.Names;

namespace Ropewall.Framework.Shell;

/// <summary>
/// The player's name, typed in place: a click on the field starts editing, Enter or a click elsewhere keeps
/// the name (an empty one is not kept), and it holds at most 11 characters.
/// </summary>
public sealed class PlayerNameField : Behaviour
{
    private const char Caret = '|';

    [Designer]
    public Text? text;

    [Designer]
    public Button? button;

    public bool editing;

    private readonly List<Graphic> hits = new();
    private string draft = string.Empty;

    /// <summary>The name being typed, without the caret.</summary>
    public string Draft => draft;

    public void BeginEditing()
    {
        editing = true;
        draft = DeviceManager.Name;
        Refresh();
    }

    /// <summary>Keeps the typed name, unless it is empty, and stops editing.</summary>
    public void Commit()
    {
        if (editing && draft.Trim().Length > 0)
        {
            DeviceManager.Name = draft.Trim();
        }

        editing = false;
        Refresh();
    }

    /// <summary>Adds typed characters up to the longest name; letters, digits and a few marks only.</summary>
    public void TypeText(string typed)
    {
        foreach (var character in typed)
        {
            if (draft.Length < IoGameManager.MaxNameLength && (char.IsLetterOrDigit(character) || character is '_' or '-' or '.' or ' '))
            {
                draft += character;
            }
        }

        Refresh();
    }

    public void Backspace()
    {
        if (draft.Length > 0)
        {
            draft = draft[..^1];
        }

        Refresh();
    }

    protected override void OnCreate() => button?.onClick.Add(BeginEditing);

    protected override void OnEnabled()
    {
        editing = false;
        Refresh();
    }

    protected override void OnDisabled() => Commit();

    protected override void OnFrame()
    {
        if (!editing)
        {
            return;
        }

        if (Input.Typed.Length > 0)
        {
            TypeText(Input.Typed);
        }

        if (Input.KeyPressed(Key.Backspace))
        {
            Backspace();
        }

        if (Input.KeyPressed(Key.Enter) || (Input.PointerDown && !OnField()))
        {
            Commit();
        }
    }

    private bool OnField()
    {
        var hit = UIHits.Topmost(GameObject.Engine, Input.PointerPosition, hits);
        for (var node = hit?.Transform; node != null; node = node.Parent)
        {
            if (node == Transform)
            {
                return true;
            }
        }

        return false;
    }

    private void Refresh()
    {
        if (text != null)
        {
            text.text = editing ? draft + Caret : DeviceManager.Name;
        }
    }
}
