/*
 * Checks two kinds of widget lifetime: copies made from one template, and a canvas that outlives
 * its scene. The copy test builds a list item with Item(), instantiates it twice under the
 * fixture's canvas, changes one copy and reads the other. The canvas test destroys the object
 * holding the current event system, loads an empty scene, and then proves with a real scripted
 * click that input still reaches a kept canvas.
 */
using System.Numerics;
using BriskRacer.Engine;
using BriskRacer.Engine.UI;
using Xunit;

namespace BriskRacer.Tests.Engine.UI;

public class WidgetCopyTests
{
    /// <summary>A list item as screens make them: a template copied once per entry.</summary>
    static GameObject Item()
    {
        var root = UIBuild.Template("item");
        // Both toggles join this group on the item's root, so a copy has to point its toggles at
        // its own group rather than at the template's.
        var group = root.AddComponent<ToggleGroup>();
        UIBuild.Toggle(root, "tA", null, null, true, group).At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(50, 50));
        UIBuild.Toggle(root, "tB", null, null, false, group).At(Anchors.TopLeft, new Vector2(60, 0), new Vector2(50, 50));
        UIBuild.InputField(root, "inputName", null, "name").At(Anchors.TopLeft, new Vector2(0, 60), new Vector2(300, 60));
        UIBuild.Button(root, "btnGo", null, "Go").At(Anchors.TopLeft, new Vector2(0, 130), new Vector2(200, 60));
        UIBuild.Text(root, "txtName", "template", 30).At(Anchors.TopLeft, new Vector2(0, 200), new Vector2(200, 60));
        return root;
    }

    [Fact]
    public void Copies_of_a_template_share_no_state_with_it_or_with_each_other()
    {
        using var f = new UiFixture();
        var template = Item();
        // A listener that throws acts as a tripwire: if a copy shared the template's listener
        // list, the OnSubmit calls below would fail the test.
        template.transform.FindDeep("btnGo")!.gameObject.GetComponent<Button>()!.onClick.AddListener(() => throw new InvalidOperationException("a template's listener ran"));
        var a = GameObject.Instantiate(template, f.Root.transform);
        var b = GameObject.Instantiate(template, f.Root.transform);
        T Get<T>(GameObject go, string name) where T : Component => go.transform.FindDeep(name)!.gameObject.GetComponent<T>()!;

        Get<InputField>(a, "inputName").text = "Ann";
        Assert.Equal("", Get<InputField>(b, "inputName").text);
        Get<Text>(a, "txtName").text = "changed";
        Assert.Equal("template", Get<Text>(b, "txtName").text);

        // Each copy's toggles form their own group.
        Get<Toggle>(a, "tB").isOn = true;
        Assert.False(Get<Toggle>(a, "tA").isOn);
        // Turning on tB in copy a switched off tA there only; copy b still has the template's
        // starting state, tA on and tB off.
        Assert.True(Get<Toggle>(b, "tA").isOn);
        Assert.False(Get<Toggle>(b, "tB").isOn);

        int clicks = 0;
        Get<Button>(a, "btnGo").onClick.AddListener(() => clicks++);
        Get<Button>(a, "btnGo").OnSubmit();
        Get<Button>(b, "btnGo").OnSubmit();
        // Both buttons were submitted but only a's has the listener, so a count of 2 would mean
        // the copies share one list.
        Assert.Equal(1, clicks);
        // The reference from button to image must be redirected to the copy's own image, or a's
        // button would tint another object's graphic.
        Assert.Same(Get<Image>(a, "btnGo"), Get<Button>(a, "btnGo").targetGraphic);
    }

    [Fact]
    public void A_kept_canvas_brings_a_new_event_system_when_the_old_one_went_with_its_scene()
    {
        using var f = new UiFixture();
        GameObject.DontDestroyOnLoad(f.Root);
        var es = EventSystem.current!;
        Assert.Same(f.Root, es.gameObject);
        // Another canvas in the scene does not take over.
        var sceneCanvas = UIBuild.Canvas("SceneCanvas", 10);
        Assert.Same(es, EventSystem.current);
        // The event system sits on the canvas object itself, as asserted above, so this destroys
        // the fixture's whole canvas with it.
        GameObject.DestroyImmediate(f.Root.GetComponent<EventSystem>() is { } e ? e.gameObject : null);
        var kept = UIBuild.Canvas("KeptCanvas");
        GameObject.DontDestroyOnLoad(kept.gameObject);
        SceneRegistry.Register("UiCopyEmpty", () => { });
        // Loading the empty scene removes sceneCanvas, while KeptCanvas survives because it was
        // marked with DontDestroyOnLoad.
        f.T.World.Scenes.LoadSceneNow("UiCopyEmpty");
        Assert.False(sceneCanvas.IsAlive);
        f.Frame(2);
        Assert.NotNull(EventSystem.current);
        Assert.True(EventSystem.current!.IsAlive);
        var button = UIBuild.Button(kept.gameObject, "btn", null).At(Anchors.TopLeft, new Vector2(0, 0), new Vector2(200, 200));
        int clicks = 0;
        button.onClick.AddListener(() => clicks++);
        // The point (100, 100) is the middle of the 200 by 200 button; a counted click shows that
        // the new event system really handles input.
        f.Click(new Vector2(100, 100));
        Assert.Equal(1, clicks);
    }
}
