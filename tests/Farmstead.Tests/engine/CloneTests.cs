/*
 * Copies object trees with Scene.Instantiate and checks what the copy shares with its template and
 * when it wakes. BuildTemplate makes a hidden row whose fields point at its own parts and at an
 * outside object, and several tests copy it into a visible list. References into the template must
 * turn into references into the copy, while outside ones stay as they are. The remaining tests
 * cover click actions, a given position and a label's characters.
 */
using System.Numerics;
using Farmstead.Engine;

namespace Farmstead.Tests.Engine;

public class CloneTests
{
    /// <summary>A row of a list panel: references to its own parts and to something outside.</summary>
    private sealed class Row : Component
    {
        public GameObject? Icon;
        public SpriteRenderer? IconSprite;
        public Row? Self;
        public GameObject? Outside;
        public GameObject[] Parts = Array.Empty<GameObject>();
        public List<Component> Watched = new();
        /// <summary>
        /// An auto-property keeps its value in a private backing field, so the copy has to redirect
        /// that as well as the public fields.
        /// </summary>
        public GameObject? AutoProperty { get; set; }
        public int Count;
        public string? SeenInAwake;
        public int Awakes;

        protected internal override void Awake()
        {
            Awakes++;
            // The path records both which icon the field points at and where it hangs at this
            // moment, so a late redirect or a late change of parent would show up in it.
            SeenInAwake = Icon?.Path;
        }
    }

    private static (GameObject template, Row row, GameObject outside) BuildTemplate(EngineFixture f)
    {
        var outside = f.Root("Game");
        var shelf = f.Root("shelf");
        // With the shelf off, adding the Row below does not wake it, so its fields can be filled
        // in first and its Awakes stays 0.
        shelf.SetActive(false);                         // templates are kept hidden
        var template = new GameObject("row", shelf) { LocalPosition = new Vector3(1, 2, 0) };
        var icon = new GameObject("icon", template) { LocalScale = new Vector3(2, 2, 1) };
        var label = new GameObject("label", icon);
        var sprite = icon.AddComponent<SpriteRenderer>();
        var row = template.AddComponent(new Row());
        row.Icon = icon;
        row.IconSprite = sprite;
        row.Self = row;
        row.Outside = outside;
        // The array mixes inside and outside objects, so each element has to be judged on its own.
        row.Parts = new[] { icon, label, outside };
        row.Watched = new List<Component> { sprite, row };
        row.AutoProperty = label;
        row.Count = 7;
        return (template, row, outside);
    }

    [Fact]
    public void A_copy_points_inside_itself_and_keeps_outside_references()
    {
        using var f = new EngineFixture();
        var (template, row, outside) = BuildTemplate(f);
        var list = f.Root("list");

        var copy = f.Scene.Instantiate(template, list);
        var c = copy.GetComponent<Row>()!;
        var icon = copy.Find("icon")!;
        var label = copy.Find("icon/label")!;

        Assert.Equal("/list/row", copy.Path);
        // The checks from here on use the objects found by path in the copy, so a field still
        // pointing into the template fails them.
        Assert.NotSame(row, c);
        Assert.Same(icon, c.Icon);
        Assert.Same(icon.GetComponent<SpriteRenderer>(), c.IconSprite);
        Assert.Same(c, c.Self);
        Assert.Same(outside, c.Outside);
        Assert.Equal(new[] { icon, label, outside }, c.Parts);
        Assert.Equal(new Component[] { icon.GetComponent<SpriteRenderer>()!, c }, c.Watched);
        Assert.Same(label, c.AutoProperty);
        Assert.Equal(7, c.Count);
        Assert.Equal(new Vector3(1, 2, 0), copy.LocalPosition);
        Assert.Equal(new Vector3(2, 2, 1), icon.LocalScale);

        // The copy's collections are its own; the template is untouched.
        Assert.NotSame(row.Parts, c.Parts);
        Assert.NotSame(row.Watched, c.Watched);
        Assert.Same(template.Find("icon"), row.Icon);
        Assert.Same(template.Find("icon"), row.Parts[0]);
        Assert.Same(row, row.Self);
    }

    [Fact]
    public void A_copy_wakes_once_with_its_references_already_pointing_inside()
    {
        using var f = new EngineFixture();
        var (template, row, _) = BuildTemplate(f);
        var copy = f.Scene.Instantiate(template, f.Root("list"));
        var c = copy.GetComponent<Row>()!;
        // Two frames are run so that a second Awake on a later frame would be counted too.
        f.Host.Step(2);
        Assert.Equal(1, c.Awakes);
        // An icon reference still aimed at the template would have given /shelf/row/icon.
        Assert.Equal("/list/row/icon", c.SeenInAwake);
        Assert.Equal(0, row.Awakes);                    // the hidden template never woke
    }

    [Fact]
    public void A_copy_of_a_hidden_object_stays_hidden_until_shown()
    {
        using var f = new EngineFixture();
        var (template, _, _) = BuildTemplate(f);
        // The template's own switch goes off here. Until now it was hidden just by its shelf, and
        // a copy placed in the visible list would have woken at once.
        template.SetActive(false);
        var copy = f.Scene.Instantiate(template, f.Root("list"));
        var c = copy.GetComponent<Row>()!;
        Assert.False(copy.ActiveInHierarchy);
        Assert.False(copy.Find("icon")!.ActiveInHierarchy);
        Assert.Equal(0, c.Awakes);
        // No frame is stepped after this, so the copy must wake inside SetActive itself.
        copy.SetActive(true);
        Assert.True(copy.Find("icon/label")!.ActiveInHierarchy);
        Assert.Equal(1, c.Awakes);
    }

    [Fact]
    public void A_copied_button_has_its_own_click_actions_and_position_can_be_given()
    {
        using var f = new EngineFixture();
        var canvas = f.ScreenCanvas();
        var template = EngineFixture.Ui(canvas, "buy", 100, 50);
        var button = template.AddComponent<Button>();
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);

        var copy = f.Scene.Instantiate(template, new Vector3(5, 6, 0), canvas);
        var copied = copy.GetComponent<Button>()!;
        // The listener added in code comes along with the copy. From there the two lists are
        // separate, so clearing the copy's leaves the template's one action in place.
        Assert.Equal(1, copied.onClick.ListenerCount);
        copied.onClick.RemoveAllListeners();
        Assert.Equal(1, button.onClick.ListenerCount);
        copied.onClick.AddListener(() => clicks += 10);
        copied.onClick.Invoke();
        button.onClick.Invoke();
        // The copy adds 10 and the template adds 1. With a shared list both clicks would run the
        // copy's action and give 20.
        Assert.Equal(11, clicks);
        Assert.Equal(new Vector3(5, 6, 0), copy.Position);
        // The template is child 0 of the canvas, and the copy is added after it.
        Assert.Same(copy, canvas.GetChild(1));
    }

    private sealed class Anchor : Component
    {
        public Vector3 Home;
        /// <summary>
        /// Takes the world position at waking, so moving the object afterwards cannot change what
        /// the test reads.
        /// </summary>
        protected internal override void Awake() => Home = gameObject.Position;
    }

    [Fact]
    public void A_copy_given_a_position_is_there_before_it_wakes()
    {
        using var f = new EngineFixture();
        var shelf = f.Root("shelf");
        shelf.SetActive(false);
        var template = new GameObject("indicator", shelf) { LocalPosition = new Vector3(1, 1, 0) };
        template.AddComponent<Anchor>();
        var field = f.Root("field");
        field.LocalPosition = new Vector3(10, 0, 0);

        var copy = f.Scene.Instantiate(template, new Vector3(12, 3, 0), field);
        Assert.Equal(new Vector3(12, 3, 0), copy.GetComponent<Anchor>()!.Home);
        // The given position is a world one: under a field at x = 10, world x 12 becomes local x
        // 2. The template's own local (1, 1, 0) is not added.
        Assert.Equal(new Vector3(2, 3, 0), copy.LocalPosition);
    }

    [Fact]
    public void A_copy_made_while_loading_wakes_at_the_end_of_the_load()
    {
        using var f = new EngineFixture();
        var (template, _, _) = BuildTemplate(f);
        // Between BeginLoad and EndLoad waking is held back, even for a copy under a visible
        // parent.
        f.Scene.BeginLoad();
        var copy = f.Scene.Instantiate(template, f.Root("list"));
        var c = copy.GetComponent<Row>()!;
        Assert.Equal(0, c.Awakes);
        f.Scene.EndLoad();
        Assert.Equal(1, c.Awakes);
    }

    [Fact]
    public void A_label_filled_from_a_buffer_shows_its_characters_changes_only_when_they_do_and_its_copy_owns_them()
    {
        using var f = new EngineFixture();
        var go = new GameObject("label", f.Scene);
        var label = go.AddComponent(new Text());
        label.SetText("12m 5s");
        // Version is the label's change mark: it must stay the same when equal characters are set,
        // and differ once they change.
        int version = label.Version;
        label.SetText("12m 5s".AsSpan());
        Assert.Equal(version, label.Version);               // same characters: nothing for a renderer to redo
        Assert.Equal("12m 5s", label.text);

        var copy = f.Scene.Instantiate(go).GetComponent<Text>()!;
        // Changing the source after copying would alter the copy's text too if the two used one
        // character buffer.
        label.SetText("12m 4s");
        Assert.NotEqual(version, label.Version);
        Assert.Equal("12m 4s", label.text);
        Assert.Equal("12m 5s", copy.text);                  // the copy's characters are its own
        Assert.Equal("12m 5s", copy.Chars.ToString());

        // Text can be set as a string or through SetText, and both text and Chars must show the
        // latest value whichever way was used.
        label.text = "done";
        Assert.Equal("done", label.Chars.ToString());
        label.SetText("");
        Assert.Equal("", label.text);
    }
}
