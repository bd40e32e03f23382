using System.Globalization;
using System.Text;
using Blockwright.Game.Persistence;
using Blockwright.Game.Worlds;
using Blockwright.Platform.Input;
using Blockwright.Platform.Mathematics;
using Blockwright.Platform.Rendering;
using Blockwright.Platform.Scene;
using Blockwright.Platform.Ui;

namespace Blockwright.Game.Ui;

/// <summary>
/// The title's world list: the data folder's worlds, the most recently played first, a few rows
/// at a time, each with its picture, name, size, seed and when it was last played; one of them
/// chosen. Play enters the chosen world, New makes one (a name, a seed or a drawn one, a size) and
/// enters it, Rename and Duplicate act on the chosen world, Delete asks first. The mouse clicks
/// (a row twice to play it) and scrolls, the arrow keys choose, Enter plays or confirms a form,
/// the pad moves its focus over every control, and Escape steps back from a form to the list.
/// </summary>
public sealed class WorldsPanel : Component, IPanelPages
{
    /// <summary>The sizes a new world can take, in blocks along x and z; all are <see cref="WorldHeight"/> high.</summary>
    public static readonly int[] Sizes = [128, 512, 1024, 2048];

    /// <summary>The size a new world is offered first: the game's default world.</summary>
    public const int DefaultSizeIndex = 1;

    public const int WorldHeight = 64;

    /// <summary>A second click on the same row within this many seconds plays it.</summary>
    private const double DoubleClick = 0.4;

    /// <summary>The longest name a row shows whole without a measure of the drawn text; longer ones end in "...".</summary>
    private const int ShownNameLength = 26;

    private const string Ellipsis = "...";

    /// <summary>A row's name: its text size and width, in units.</summary>
    public const float ShownFontSize = 28f;
    public const float ShownWidth = 460f;

    /// <summary>A name inside a sentence (the status line, the delete page's question) takes at most this much room.</summary>
    private const float QuotedWidth = 420f;

    /// <summary>The size of the text a quoted name is measured at: the larger of the status line's and the question's.</summary>
    private const float QuotedFont = 28f;

    /// <summary>The lit background of the chosen row, and the resting one of the others.</summary>
    private static readonly Rgba Chosen = new(0.2f, 0.33f, 0.58f);
    private static readonly Rgba Resting = new(0.14f, 0.17f, 0.22f);

    /// <summary>A world without a picture yet shows this in its place.</summary>
    private static readonly Rgba NoPicture = new(0.08f, 0.09f, 0.11f);

    private readonly Dictionary<string, (DateTime Written, Texture? Picture)> _pictures = [];
    private WorldSelection? _selection;
    private WorldEntry? _chosen;
    private int _first;
    private int _size = DefaultSizeIndex;
    private Page _page = Page.List;
    private WorldEntry? _toCopy;
    private bool _leaving;
    private (WorldEntry? Entry, double Time) _lastClick;

    private enum Page
    {
        List,
        New,
        Rename,
        Delete,
    }

    /// <summary>The data folder whose worlds are listed, and the size a world takes when nothing else tells.</summary>
    public string dataDirectory = string.Empty;

    public (int Width, int Height) defaultSize = (512, WorldHeight);

    /// <summary>What loads the world scene, as the title's Play does.</summary>
    public TitleScreenManager? title;

    public WorldRow[] rows = [];
    public Button? play;
    public Button? newWorld;
    public Button? rename;
    public Button? duplicate;
    public Button? delete;
    public Button? previous;
    public Button? next;

    /// <summary>The panel's heading, which names the page shown.</summary>
    public Text? heading;

    /// <summary>"5 - 8 of 20" under the rows.</summary>
    public Text? range;

    /// <summary>What the last action did, or why it could not.</summary>
    public Text? status;

    /// <summary>Shown instead of the rows while there is no world.</summary>
    public Text? empty;

    public SceneObject? listPage;
    public SceneObject? newPage;
    public SceneObject? renamePage;
    public SceneObject? deletePage;
    public TextField? newName;
    public TextField? newSeed;
    public TextField? renameName;

    /// <summary>The buttons of <see cref="Sizes"/>, in order.</summary>
    public Button[] sizeButtons = [];

    /// <summary>The delete page's question, which names the world.</summary>
    public Text? question;

    /// <summary>The world chosen in the list, or null when there is none.</summary>
    public WorldEntry? chosen => _chosen;

    /// <summary>The worlds listed, the most recent first.</summary>
    public IReadOnlyList<WorldEntry> worlds => _selection?.library.worlds ?? [];

    /// <summary>The index of the first world shown in the rows.</summary>
    public int firstShown => _first;

    /// <summary>The size a new world takes as the New page stands, in blocks along x and z.</summary>
    public int newSize => Sizes[_size];

    protected override void OnFirstFrame()
    {
        for (var i = 0; i < rows.Length; i++)
        {
            var row = i;
            rows[i].button!.clicked += () => ClickRow(row);
        }

        for (var i = 0; i < sizeButtons.Length; i++)
        {
            var size = i;
            sizeButtons[i].clicked += () => ChooseSize(size);
        }
    }

    /// <summary>The panel opens: the worlds are read again from the data folder, the one played last chosen.</summary>
    protected override void OnEnabled()
    {
        _selection = WorldSelection.For(Engine, dataDirectory, defaultSize);
        _selection.library.Refresh();
        _chosen = _selection.current is { } current && worlds.Contains(current) ? current : worlds.FirstOrDefault();
        _first = 0;
        _leaving = false;
        Say(string.Empty);
        ShowPage(Page.List);
    }

    protected override void OnFrame()
    {
        if (_toCopy is { } original)
        {
            // The frame before showed "Copying ..."; the copy itself takes this one.
            _toCopy = null;
            CopyNow(original);
        }

        if (_leaving)
        {
            return;
        }

        switch (_page)
        {
            case Page.List:
                if (Input.GetKeyDown(Key.Up) || Input.GetKeyDown(Key.Down))
                {
                    Step(Input.GetKeyDown(Key.Up) ? -1 : 1);
                }
                else if (Input.GetKeyDown(Key.Enter))
                {
                    Play();
                }
                else if (Input.GetAxis("Mouse ScrollWheel") is var wheel and not 0f)
                {
                    // The wheel turned away from the player scrolls up the list, toward the recent worlds.
                    ScrollTo(_first - Math.Sign(wheel));
                }

                break;
            case Page.New when Input.GetKeyDown(Key.Enter):
                Create();
                break;
            case Page.Rename when Input.GetKeyDown(Key.Enter):
                ConfirmRename();
                break;
        }
    }

    /// <summary>From a form back to the list (Escape, and each form's Cancel).</summary>
    public bool Back()
    {
        if (_page == Page.List)
        {
            return false;
        }

        ShowPage(Page.List);
        return true;
    }

    /// <summary>Enters the chosen world.</summary>
    public void Play()
    {
        if (_chosen is not { } world || _leaving || _selection is null)
        {
            return;
        }

        _selection.next = world;
        Leave($"Entering '{Shown(world.info.name, QuotedFont, QuotedWidth)}'...");
    }

    /// <summary>The New page: a name offered, no seed (a drawn one), the default size.</summary>
    public void OpenNew()
    {
        if (_selection is null)
        {
            return;
        }

        ShowPage(Page.New);
        newName!.value = _selection.library.NextDefaultName();
        newSeed!.value = string.Empty;
        ChooseSize(DefaultSizeIndex);
        newName.BeginEditing(selectAll: true);
    }

    /// <summary>Makes the world the New page describes and enters it.</summary>
    public void Create()
    {
        if (_selection is null || _leaving)
        {
            return;
        }

        if (WorldInfo.CleanName(newName!.value) is not { } name)
        {
            Say($"A world needs a name of 1 to {WorldInfo.MaxNameLength} characters.");
            return;
        }

        int? seed = newSeed!.value.Length == 0 ? null : int.Parse(newSeed.value, NumberStyles.None, CultureInfo.InvariantCulture);
        if (_selection.library.Create(name, seed, Sizes[_size], WorldHeight, out var fault) is not { } made)
        {
            Say($"Could not make the world: {fault}");
            return;
        }

        _chosen = made;
        _selection.next = made;
        Leave($"Making '{Shown(name, QuotedFont, QuotedWidth)}'...");
    }

    /// <summary>The Rename page for the chosen world, its name offered for editing.</summary>
    public void OpenRename()
    {
        if (_chosen is not { } world)
        {
            return;
        }

        ShowPage(Page.Rename);
        renameName!.value = world.info.name;
        renameName.BeginEditing(selectAll: true);
    }

    /// <summary>Gives the chosen world the name the Rename page holds.</summary>
    public void ConfirmRename()
    {
        if (_chosen is not { } world || _selection is null)
        {
            return;
        }

        if (WorldInfo.CleanName(renameName!.value) is not { } name)
        {
            Say($"A world needs a name of 1 to {WorldInfo.MaxNameLength} characters.");
            return;
        }

        if (!_selection.library.Rename(world, name, out var fault))
        {
            Say($"Could not rename the world: {fault}");
            return;
        }

        ShowPage(Page.List);
        Say($"Renamed to '{Shown(name, QuotedFont, QuotedWidth)}'.");
    }

    /// <summary>Copies the chosen world (in the next frame, once "Copying ..." has been shown: a large world takes a moment).</summary>
    public void Duplicate()
    {
        if (_chosen is not { } world || _toCopy is not null)
        {
            return;
        }

        _toCopy = world;
        Say($"Copying '{Shown(world.info.name, QuotedFont, QuotedWidth)}'...");
    }

    /// <summary>The page that asks before the chosen world is deleted.</summary>
    public void OpenDelete()
    {
        if (_chosen is not { } world)
        {
            return;
        }

        ShowPage(Page.Delete);
        question!.text = $"Delete the world '{Shown(world.info.name, QuotedFont, QuotedWidth)}'?\nIts folder and everything in it go for good.";
    }

    /// <summary>Deletes the chosen world, once asked.</summary>
    public void ConfirmDelete()
    {
        if (_chosen is not { } world || _selection is null)
        {
            return;
        }

        var at = worlds.ToList().IndexOf(world);
        if (!_selection.library.Delete(world, out var fault))
        {
            ShowPage(Page.List);
            Say($"Could not delete the world: {fault}");
            return;
        }

        _chosen = worlds.Count == 0 ? null : worlds[Math.Clamp(at, 0, worlds.Count - 1)];
        ShowPage(Page.List);
        Say($"Deleted '{Shown(world.info.name, QuotedFont, QuotedWidth)}'.");
    }

    /// <summary>The previous page of rows.</summary>
    public void ShowPrevious() => ScrollTo(_first - rows.Length);

    /// <summary>The next page of rows.</summary>
    public void ShowNext() => ScrollTo(_first + rows.Length);

    /// <summary>Chooses size <paramref name="index"/> of <see cref="Sizes"/> for the new world.</summary>
    public void ChooseSize(int index)
    {
        _size = Math.Clamp(index, 0, Sizes.Length - 1);
        for (var i = 0; i < sizeButtons.Length; i++)
        {
            if (sizeButtons[i].GetComponent<Image>() is { } image)
            {
                image.color = i == _size ? UiTheme.primaryButton : UiTheme.button;
            }
        }
    }

    /// <summary>
    /// A name as the panel shows it in text of <paramref name="fontSize"/> units at most
    /// <paramref name="width"/> units wide: control characters as spaces, and cut short with "..."
    /// where it would not fit (as drawn, where the window measures its text; by its length without one).
    /// </summary>
    public string Shown(string name, float fontSize = ShownFontSize, float width = ShownWidth)
    {
        var b = new StringBuilder(name.Length);
        foreach (var c in name)
        {
            b.Append(char.IsControl(c) ? ' ' : c);
        }

        var text = b.ToString();
        if (Engine.services.Get<ITextMeasure>() is not { } measure)
        {
            return text.Length <= ShownNameLength ? text : Cut(text, ShownNameLength - Ellipsis.Length);
        }

        // A little room to spare: the window draws at its own scale, which rounds the glyphs' widths.
        width *= 0.95f;
        if (measure.Measure(text, fontSize).x <= width)
        {
            return text;
        }

        int fits = 0, over = text.Length;
        while (over - fits > 1)
        {
            var mid = (fits + over) / 2;
            (fits, over) = measure.Measure(Cut(text, mid), fontSize).x <= width ? (mid, over) : (fits, mid);
        }

        return Cut(text, fits);
    }

    /// <summary>The first <paramref name="length"/> characters of <paramref name="text"/> (never half of a pair) and "...".</summary>
    private static string Cut(string text, int length)
    {
        if (length > 0 && length < text.Length && char.IsHighSurrogate(text[length - 1]))
        {
            length--;
        }

        return text[..length].TrimEnd() + Ellipsis;
    }

    private void ClickRow(int row)
    {
        var index = _first + row;
        if (index >= worlds.Count)
        {
            return;
        }

        var world = worlds[index];
        var again = _lastClick.Entry == world && Time.timeAsDouble - _lastClick.Time <= DoubleClick;
        _lastClick = (world, Time.timeAsDouble);
        _chosen = world;
        ShowList();
        if (again)
        {
            Play();
        }
    }

    /// <summary>Chooses the world <paramref name="by"/> places down the list (up for negative), scrolling to keep it shown.</summary>
    private void Step(int by)
    {
        if (worlds.Count == 0)
        {
            return;
        }

        var at = _chosen is null ? -1 : worlds.ToList().IndexOf(_chosen);
        _chosen = worlds[Math.Clamp(at + by, 0, worlds.Count - 1)];
        Reveal();
    }

    private void ScrollTo(int first)
    {
        _first = Math.Clamp(first, 0, Math.Max(0, worlds.Count - rows.Length));
        ShowList();
    }

    private void CopyNow(WorldEntry original)
    {
        string? fault = "the world list is not open";
        if (_selection?.library.Duplicate(original, out fault) is { } copy)
        {
            _chosen = copy;
            Reveal();
            Say($"Copied as '{Shown(copy.info.name, QuotedFont, QuotedWidth)}'.");
        }
        else
        {
            Say($"Could not copy the world: {fault}");
        }
    }

    private void Leave(string note)
    {
        _leaving = true;
        Say(note);
        title?.LoadGame();
    }

    private void ShowPage(Page page)
    {
        _page = page;
        listPage?.SetActive(page == Page.List);
        newPage?.SetActive(page == Page.New);
        renamePage?.SetActive(page == Page.Rename);
        deletePage?.SetActive(page == Page.Delete);
        if (heading is not null)
        {
            heading.text = page switch
            {
                Page.New => "New world",
                Page.Rename => "Rename world",
                Page.Delete => "Delete world",
                _ => "Worlds",
            };
        }

        Say(string.Empty);
        if (page == Page.List)
        {
            Reveal();
        }
    }

    /// <summary>Scrolls the rows, as little as it takes, so that the chosen world is among them; then shows them.</summary>
    private void Reveal()
    {
        var at = _chosen is null ? -1 : worlds.ToList().IndexOf(_chosen);
        if (at >= 0 && (at < _first || at >= _first + rows.Length))
        {
            _first = at < _first ? at : at - rows.Length + 1;
        }

        ShowList();
    }

    /// <summary>The rows from <see cref="_first"/>, and the buttons that need a chosen world.</summary>
    private void ShowList()
    {
        var list = worlds;
        if (_chosen is not null && !list.Contains(_chosen))
        {
            _chosen = list.FirstOrDefault();
        }

        _first = Math.Clamp(_first, 0, Math.Max(0, list.Count - rows.Length));
        for (var i = 0; i < rows.Length; i++)
        {
            var index = _first + i;
            var row = rows[i];
            row.sceneObject.SetActive(index < list.Count);
            if (index < list.Count)
            {
                Fill(row, list[index], list[index] == _chosen);
            }
        }

        empty?.sceneObject.SetActive(list.Count == 0);
        if (range is not null)
        {
            range.text = list.Count == 0 ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"{_first + 1} - {Math.Min(_first + rows.Length, list.Count)} of {list.Count}");
        }

        SetUsable(previous, _first > 0);
        SetUsable(next, _first + rows.Length < list.Count);
        foreach (var b in new[] { play, rename, duplicate, delete })
        {
            SetUsable(b, _chosen is not null);
        }
    }

    private void Fill(WorldRow row, WorldEntry world, bool isChosen)
    {
        var info = world.info;
        row.title!.text = Shown(info.name, row.title.fontSize, row.title.GetComponent<RectLayout>()?.size.x ?? ShownWidth);
        var seed = info.seed is { } s ? s.ToString(CultureInfo.InvariantCulture) : "unknown";
        var played = world.hasSave
            ? "Played " + info.lastPlayed.ToLocalTime().ToString("d MMM yyyy, HH:mm", CultureInfo.InvariantCulture)
            : "Not played yet";
        row.details!.text = string.Create(CultureInfo.InvariantCulture, $"{info.width} x {info.height} x {info.width}, seed {seed}\n{played}");
        row.background!.color = isChosen ? Chosen : Resting;
        var picture = Picture(world);
        row.picture!.texture = picture;
        row.picture.color = picture is null ? NoPicture : Rgba.white;
    }

    /// <summary>The world's picture, read once and again only when its file has changed; null without one.</summary>
    private Texture? Picture(WorldEntry world)
    {
        var path = world.picturePath;
        var written = File.GetLastWriteTimeUtc(path);
        if (_pictures.TryGetValue(path, out var known) && known.Written == written)
        {
            return known.Picture;
        }

        Texture? picture = null;
        if (File.Exists(path))
        {
            if (WorldPicture.TryLoad(path, out var loaded, out var fault))
            {
                picture = loaded;
            }
            else
            {
                Log.Write($"The world's picture {path} cannot be shown: {fault}");
            }
        }

        _pictures[path] = (written, picture);
        return picture;
    }

    private void Say(string text)
    {
        if (status is not null)
        {
            status.text = text;
        }
    }

    private static void SetUsable(Button? button, bool usable)
    {
        if (button is not null)
        {
            button.interactable = usable;
        }
    }
}
