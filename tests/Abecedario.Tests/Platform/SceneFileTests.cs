/*
 * Checks the reader that turns scene, template and data JSON into game objects, first on the
 * game's own assets and then on small files written to temporary folders. The game-wide tests read
 * the shipped files and enter scenes by index, while the others point an engine at a temporary
 * folder, read through a SceneReader and compare the objects with what the JSON asked for. Bad
 * entries are logged and not thrown, so the recorded error lines are checked along with the
 * objects. The component and data types at the end can be named in JSON because their tests pass
 * this assembly to the engine.
 */
using Abecedario.Platform;
using Xunit;

namespace Abecedario.Tests.Platform;

public class SceneFileTests
{
    /// <summary>Every scene of the build list and every other scene, template and data file reads without an error line.</summary>
    [Fact]
    public void Every_game_file_loads_without_error_lines()
    {
        using var game = new TestGame(firstScene: -1);
        var reader = new SceneReader(game.Engine.Assets, game.Engine.Types);
        var root = TestGame.AssetsRoot;
        // The build list lies in the same folder but is left out of the scene files read here.
        // Only the top level of the folder is searched, unlike the templates and data below, which
        // are searched with their subfolders.
        var files = Directory.GetFiles(Path.Combine(root, "scenes"), "*.json").Where(f => !f.EndsWith("build.json"));
        // The reader is given paths relative to the assets root with forward slashes. Where the
        // platform uses backslashes, "scenes\X.json" therefore becomes "scenes/X.json" first.
        foreach (var f in files)
            Assert.NotNull(reader.ReadScene(Path.GetRelativePath(root, f).Replace('\\', '/')));
        foreach (var dir in new[] { "templates", "data" })
        {
            var full = Path.Combine(root, dir);
            // Either folder may be absent, and then it is passed over without failing the test.
            if (!Directory.Exists(full)) continue;
            foreach (var f in Directory.GetFiles(full, "*.json", SearchOption.AllDirectories))
            {
                var rel = Path.GetRelativePath(root, f).Replace('\\', '/');
                if (dir == "templates") Assert.NotNull(reader.Template(rel));
                else Assert.NotNull(reader.Data(rel));
            }
        }
        Assert.Empty(game.Errors);
        // Eleven scenes match the indices 0 to 10 in ScreensByScene. When a scene is added to the
        // build, this number has to change, and the new scene needs its own row there for its
        // screens to be checked.
        Assert.Equal(11, game.Engine.Scenes.SceneCount);
    }

    /// <summary>
    /// Maps a scene's index to the object paths that must exist in it. Up to two segments name a
    /// screen, and further segments name an object below that screen. Renaming or moving one of
    /// these objects in a scene file means changing its path here too.
    /// </summary>
    public static TheoryData<int, string[]> ScreensByScene => new()
    {
        { 0, new[] { "Canvas/MainMenu", "Canvas/JuegosMenu", "Canvas/Credits", "Canvas/Error" } },
        { 1, new[] { "Canvas/ParejasMenu", "Canvas/ParejasContainer", "Canvas/FinishScene", "AR Session Origin",
                     "Canvas/ParejasContainer/Container/Tablero", "Canvas/ParejasMenu/Panel/Seis", "Canvas/ParejasMenu/Panel/Doce",
                     "Canvas/ParejasMenu/Panel/Dieciocho", "Canvas/ParejasMenu/Panel/Virtual",
                     "Canvas/ParejasMenu/Panel/RealidadAumentada", "Canvas/ParejasMenu/Panel/Volver" } },
        { 2, new[] { "Canvas/RelacionesMenu", "Canvas/RelacionesContainer", "Canvas/FinishScene", "AR Session Origin",
                     "Canvas/RelacionesContainer/Container/Tablero", "Canvas/RelacionesMenu/Panel/Seis", "Canvas/RelacionesMenu/Panel/Doce",
                     "Canvas/RelacionesMenu/Panel/Dieciocho", "Canvas/RelacionesMenu/Panel/Virtual",
                     "Canvas/RelacionesMenu/Panel/RealidadAumentada", "Canvas/RelacionesMenu/Panel/Volver" } },
        { 3, new[] { "Canvas/ArticulemasLetras" } },
        { 4, new[] { "Canvas/ArticulemasMenu", "Canvas/ArticulemaContainer" } },
        { 5, new[] { "Canvas/ArticulemasMenu", "Canvas/ArticulemaContainer" } },
        { 6, new[] { "Canvas/Loading" } },
        { 7, new[] { "Canvas/Escritura", "Canvas/Escritura/Panel/Pizarra", "Canvas/Escritura/Panel/Volver", "Canvas/Escritura/Panel/Repetir" } },
        { 8, new[] { "Canvas/QueBocaContainer", "Canvas/FinishScene", "Canvas/QueBocaContainer/Container/Bocas/Boca3",
                     "Canvas/QueBocaContainer/Container/Bocas/Boca4", "Canvas/QueBocaContainer/Container/Letras/Letra3",
                     "Canvas/QueBocaContainer/Container/Letras/Letra4", "Canvas/QueBocaContainer/Container/Escuchar",
                     "Canvas/QueBocaContainer/Container/Volver" } },
        { 9, new[] { "Canvas/QuienJuega", "Canvas/QuienJuega/Panel/Perfiles", "Canvas/QuienJuega/Panel/Volver" } },
        { 10, new[] { "Canvas/AreaAdultos", "Canvas/AreaAdultos/Panel/Volver" } },
    };

    /// <summary>
    /// The screens the states switch exist, are active, and have a first child (the panel); every button of the
    /// scene calls a component that its target carries.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScreensByScene))]
    public void Each_scene_has_the_screens_the_states_switch(int scene, string[] paths)
    {
        using var game = new TestGame(firstScene: scene);
        foreach (var path in paths)
        {
            var parts = path.Split('/');
            // Looks up the screen by at most two segments and leaves the rest to the descendant
            // search below. "Canvas/Escritura/Panel/Volver" finds "Canvas/Escritura" and then
            // "Panel/Volver" inside it; "AR Session Origin" has one segment, so Min gives 1 and
            // there is no second search.
            var screen = game.Engine.Find(string.Join('/', parts.Take(Math.Min(parts.Length, 2))));
            Assert.True(screen is not null, $"scene {scene}: '{path}' missing");
            Assert.NotNull(screen!.FirstChild);
            if (parts.Length > 2)
                Assert.NotNull(screen.FindDescendant(string.Join('/', parts.Skip(2))));
        }
        // A scene without a results screen skips this block. The rows for scenes 1, 2 and 8 list
        // "Canvas/FinishScene", so there the loop above has already failed if it is missing.
        var finish = game.Engine.Find("Canvas/FinishScene");
        if (finish is not null)
        {
            // Single throws unless the first child of the results screen holds exactly one object.
            // The bar, the try count and the closing text must be direct children of that object,
            // and the percentage a direct child of the bar.
            var results = finish.FirstChild!.Children.Single();
            var bar = results.FindChild("ProgressBar");
            Assert.NotNull(bar?.FindChild("Percentage"));
            Assert.NotNull(results.FindChild("TryCount"));
            Assert.NotNull(results.FindChild("FinishTxt"));
        }
        var buttons = new List<Button>();
        // The list gathers the buttons of every root. Inactive objects count as well, otherwise
        // the buttons of a screen that is hidden at the start would go unchecked.
        foreach (var root in game.Engine.Roots) root.GetComponentsInChildren(buttons, includeInactive: true);
        // A button without bindings passes. For the others, each binding's target must carry the
        // named component, and the failure message gives the button's path so the entry can be
        // found in the scene file.
        foreach (var button in buttons)
            foreach (var binding in button.onClick)
                Assert.True(binding.Target.GetComponent(binding.ComponentType) is not null, $"scene {scene}: {button.GameObject.Path} calls {binding}");
        Assert.Empty(game.Errors);
    }

    /// <summary>
    /// Each row holds a scene with one mistake, the place its error line must name and a part of
    /// the message. The mistakes cover an unknown component type, a value of the wrong kind, a path
    /// out of the assets folder, a missing method, a missing target and text that is not JSON. The
    /// place "(file)" marks the last case, in which no single entry can be blamed.
    /// </summary>
    [Theory]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Nope\"}]}, {\"name\": \"B\"}]}", "objects/A", "unknown component type 'Nope'")]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Text\", \"fontSize\": \"big\"}]}]}", "A.components[0](Text).fontSize", "expected a number")]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Image\", \"sprite\": \"../../etc/passwd.png\"}]}]}", "sprite", "leaves the assets folder")]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Button\", \"onClick\": [{\"target\": \"A\", \"component\": \"Button\", \"method\": \"Explode\"}]}]}]}", "onClick[0].method", "no public method Explode")]
    [InlineData("{\"objects\": [{\"name\": \"A\", \"components\": [{\"type\": \"Button\", \"onClick\": [{\"target\": \"Missing\", \"component\": \"Button\", \"method\": \"Click\"}]}]}]}", "onClick[0].target", "no object at 'Missing'")]
    [InlineData("{\"objects\": [ {\"name\": \"A\",, ]}", "(file)", "not valid JSON")]
    public void Bad_data_gives_one_error_line_naming_file_and_entry_and_the_rest_loads(string json, string entry, string message)
    {
        var dir = Directory.CreateTempSubdirectory("abc-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "Bad.json"), json);
            Log.Console = false;
            // The recorder and the engine are declared inside the try, so both are disposed before
            // the finally block deletes the folder the engine reads from.
            using var log = Log.Record();
            using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = dir.FullName });
            var roots = new SceneReader(engine.Assets, engine.Types).ReadScene("scenes/Bad.json");
            var errors = log.Errors.ToList();
            Assert.Single(errors);
            Assert.Contains("'scenes/Bad.json'", errors[0]);
            // The "objects/" prefix is dropped before the search, so "objects/A" only asks for
            // "A". The other rows pass unchanged and match as part of a longer path, such as
            // "onClick[0].target" after the name of the object and its component.
            Assert.Contains(entry.Replace("objects/", ""), errors[0]);
            Assert.Contains(message, errors[0]);
            // A refused entry must not cost the object that holds it: A is still among the roots
            // although its component was wrong. For the unparsable file the result is left
            // unchecked, because no object can be expected from it.
            if (entry != "(file)") Assert.Contains(roots!, r => r.Name == "A");
        }
        finally { dir.Delete(true); }
    }

    /// <summary>Component entry, the entry named in the error line, what the line says, and the value that must stay.</summary>
    public static TheoryData<string, string, string, Func<GameObject, object>, object> RefusedValues => new()
    {
        { "{\"type\": \"Text\", \"text\": null}", "A.components[0](Text).text", "null is not allowed",
          o => o.GetComponent<Text>()!.text, "" },
        { "{\"type\": \"Slider\", \"value\": 5}", "A.components[0](Slider).value", "outside 0 to 1",
          o => o.GetComponent<Slider>()!.value, 0f },
        { "{\"type\": \"Slider\", \"value\": 5, \"minValue\": 6, \"maxValue\": 9}", "A.components[0](Slider).value", "outside 6 to 9",
          o => o.GetComponent<Slider>()!.value, 0f },
        { "{\"type\": \"Slider\", \"value\": -0.5}", "A.components[0](Slider).value", "outside 0 to 1",
          o => o.GetComponent<Slider>()!.value, 0f },
        { "{\"type\": \"Text\", \"align\": 2}", "A.components[0](Text).align", "expected one of Left, Center, Right",
          o => o.GetComponent<Text>()!.align, TextAlign.Center },
        { "{\"type\": \"Text\", \"align\": \"2\"}", "A.components[0](Text).align", "expected one of Left, Center, Right",
          o => o.GetComponent<Text>()!.align, TextAlign.Center },
        { "{\"type\": \"Text\", \"align\": \"left\"}", "A.components[0](Text).align", "expected one of Left, Center, Right",
          o => o.GetComponent<Text>()!.align, TextAlign.Center },
        { "{\"type\": \"Button\", \"label\": null}", "A.components[0](Button).label", "null is not allowed",
          o => o.GetComponent<Button>()!.label, "" },
    };

    /// <summary>
    /// Values a component would not take through its own properties are refused with one error line naming the
    /// file and the entry; the component keeps its default, and the scene runs and draws without an exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(RefusedValues))]
    public void A_value_the_component_would_refuse_is_one_error_line_and_the_default_stays(
        string component, string entry, string message, Func<GameObject, object> read, object expected)
    {
        // Wraps the row's component in a fixed scene, a canvas with one child A. The component is
        // therefore the first of A, which is why the expected entries begin with "A.components[0]"
        // and the test puts "Canvas/" before them.
        var json = "{\"objects\": [{\"name\": \"Canvas\", \"components\": [{\"type\": \"Canvas\"}], \"children\": [" +
                   "{\"name\": \"A\", \"rect\": [0, 0, 400, 100], \"components\": [" + component + "]}]}]}";
        var dir = Directory.CreateTempSubdirectory("abc-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "Bad.json"), json);
            Log.Console = false;
            using var log = Log.Record();
            using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = dir.FullName });
            var roots = new SceneReader(engine.Assets, engine.Types).ReadScene("scenes/Bad.json")!;
            var line = Assert.Single(log.Errors);
            // Fixes the whole front of the line, file and path included. For the first slider row
            // it must begin with "Scene data error in 'scenes/Bad.json' at
            // 'Canvas/A.components[0](Slider).value': ".
            Assert.StartsWith($"Scene data error in 'scenes/Bad.json' at 'Canvas/{entry}': ", line);
            Assert.Contains(message, line);
            var a = roots.Single().FindChild("A")!;
            // Both sides are plain objects here, so a row writes its expected value in the type of
            // the field, 0f and not 0. A refused value is not clamped: with bounds 6 to 9 and
            // value 5 the slider keeps its default 0, not the minimum 6.
            Assert.Equal(expected, read(a));

            // Reading alone does not show that the defaults can be used. The objects join the
            // engine and run three frames, after which there must be no counted exception and no
            // second error line.
            engine.Attach(roots, null, 0);
            for (var i = 0; i < 3; i++) engine.Tick(1f / 60);
            Assert.Equal(0, engine.ExceptionCount);
            Assert.Single(log.Errors);
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void A_slider_value_is_checked_against_the_bounds_of_the_same_entry_whatever_their_order()
    {
        var dir = Directory.CreateTempSubdirectory("abc-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            // The value 7 stands before the maxValue 10 that allows it. Checked as soon as it was
            // met, it would be refused against the slider's default range of 0 to 1, so the bounds
            // of the entry have to be known before its value is judged.
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "S.json"),
                "{\"objects\": [{\"name\": \"S\", \"components\": [{\"type\": \"Slider\", \"value\": 7, \"maxValue\": 10}]}]}");
            Log.Console = false;
            using var log = Log.Record();
            using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = dir.FullName });
            var roots = new SceneReader(engine.Assets, engine.Types).ReadScene("scenes/S.json")!;
            Assert.Equal(7f, roots.Single().GetComponent<Slider>()!.value);
            Assert.Empty(log.Errors);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// A template copy's "set" changes objects of the copy by their path: it sets fields of a component the object
    /// has (keeping the others), adds components and children, and moves objects; the template and other copies
    /// keep their values, references inside the copy point into the copy, and a path the template lacks is one
    /// error line while the rest loads.
    /// </summary>
    [Fact]
    public void A_template_copy_sets_fields_and_adds_children_of_the_objects_it_names()
    {
        var dir = Directory.CreateTempSubdirectory("abc-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "templates"));
            // The button Go names itself as its target through "Panel/Go", a path from the
            // template's root. That lets the test tell whether a copy's binding leads into the
            // copy or back to the template.
            File.WriteAllText(Path.Combine(dir.FullName, "templates", "Box.json"), """
                {"name": "Box", "rect": [0, 0, 400, 300], "children": [
                  {"name": "Panel", "rect": [0, 0, 400, 300], "children": [
                    {"name": "Title", "rect": [10, 10, 300, 50],
                     "components": [{"type": "Text", "text": "Hola", "fontSize": 40, "color": "#112233"}]},
                    {"name": "Go", "rect": [10, 200, 100, 50], "components": [{"type": "Button", "label": "Ir",
                     "onClick": [{"target": "Panel/Go", "component": "Button", "method": "Click"}]}]}]}]}
                """);
            // Red changes the title's place and colour, gives it an image, adds a child to the
            // panel and names one object that does not exist. Plain changes nothing and serves for
            // comparison.
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "S.json"), """
                {"objects": [{"name": "Canvas", "components": [{"type": "Canvas"}], "children": [
                  {"template": "templates/Box.json", "name": "Red", "set": {
                     "Panel/Title": {"rect": [20, 10, 300, 50], "components": [{"type": "Text", "color": "#ff0000"}, {"type": "Image"}]},
                     "Panel": {"children": [{"name": "Extra"}]},
                     "Panel/Missing": {"active": false}}},
                  {"template": "templates/Box.json", "name": "Plain"}]}]}
                """);
            Log.Console = false;
            using var log = Log.Record();
            using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = dir.FullName });
            var reader = new SceneReader(engine.Assets, engine.Types);
            var canvas = reader.ReadScene("scenes/S.json")!.Single();

            var line = Assert.Single(log.Errors);
            Assert.StartsWith("Scene data error in 'scenes/S.json' at 'Canvas/Red.set[Panel/Missing]': ", line);
            Assert.Contains("no object at 'Panel/Missing'", line);

            var red = canvas.FindChild("Red")!;
            var title = red.FindDescendant("Panel/Title")!;
            // Single shows that the Text entry in "set" was applied to the Text already there;
            // adding a second component would fail here. The colour goes from #112233 to red,
            // while the text "Hola" and the size 40, which the entry leaves out, remain from the
            // template.
            var text = Assert.Single(title.Components.OfType<Text>());
            Assert.Equal(new Color(255, 0, 0, 255), text.color);
            Assert.Equal("Hola", text.text);
            Assert.Equal(40f, text.fontSize);
            Assert.NotNull(title.GetComponent<Image>());
            Assert.Equal(20f, title.Rect.X);
            Assert.NotNull(red.FindDescendant("Panel/Extra"));
            var go = red.FindDescendant("Panel/Go")!;
            // The target must be the very Go of this copy. A binding still pointing at the
            // template's button would have the same name and path but be another object.
            Assert.Same(go, Assert.Single(go.GetComponent<Button>()!.onClick).Target);

            // Looks at the other copy and at the reader's own template after Red was changed. If
            // copies shared a component or a list of children with the template, the red colour,
            // the image or Extra would turn up here.
            foreach (var untouched in new[] { canvas.FindChild("Plain")!, reader.Template("templates/Box.json")! })
            {
                var t = untouched.FindDescendant("Panel/Title")!;
                Assert.Equal(new Color(0x11, 0x22, 0x33, 255), t.GetComponent<Text>()!.color);
                Assert.Null(t.GetComponent<Image>());
                Assert.Null(untouched.FindDescendant("Panel/Extra"));
            }
            Assert.Single(log.Errors);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// A scene that starts from another scene file gets fresh copies of its objects, with the references among them
    /// resolved in the copy, changes them by path ("set", from a root object's name), and adds its own root objects;
    /// the scene it starts from keeps its values. A scene that starts from itself, or from a chain back to itself,
    /// is one error line.
    /// </summary>
    [Fact]
    public void A_scene_can_start_from_another_scene_and_set_what_is_its_own()
    {
        var dir = Directory.CreateTempSubdirectory("abc-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            // Writes one file into the temporary scenes folder, so the scenes below can name each
            // other as "scenes/" and the file name.
            void Write(string name, string json) => File.WriteAllText(Path.Combine(dir.FullName, "scenes", name), json);
            // Go sits under Canvas but calls a button on Controllers, a different root. Copying
            // each root by itself would not be enough, because the reference has to be moved to
            // the copied Controllers.
            Write("Base.json", """
                {"objects": [
                  {"name": "Controllers", "components": [{"type": "Button", "label": "c"}]},
                  {"name": "Canvas", "components": [{"type": "Canvas"}], "children": [
                    {"name": "Title", "rect": [0, 0, 300, 50], "components": [{"type": "Text", "fontSize": 50}]},
                    {"name": "Go", "rect": [0, 60, 100, 50], "components": [{"type": "Button",
                     "onClick": [{"target": "Controllers", "component": "Button", "method": "Click"}]}]}]}]}
                """);
            // Paths in "set" start with the name of a root, as the file being copied has several
            // of them. Extra is a root of this scene alone.
            Write("Upper.json", """
                {"template": "scenes/Base.json",
                 "set": {"Canvas/Title": {"components": [{"type": "Text", "text": "Mayúsculas"}]},
                         "Controllers": {"components": [{"type": "Image"}]}},
                 "objects": [{"name": "Extra"}]}
                """);
            // Reading Loop1 leads to Loop2, which leads back to Loop1. Loop2 has an object of its
            // own so that the test can see what survives when the circle is cut.
            Write("Loop1.json", """{"template": "scenes/Loop2.json"}""");
            Write("Loop2.json", """{"template": "scenes/Loop1.json", "objects": [{"name": "Two"}]}""");
            Log.Console = false;
            using var log = Log.Record();
            using var engine = new Engine(new HeadlessBackend(), new EngineOptions { AssetsRoot = dir.FullName });
            var reader = new SceneReader(engine.Assets, engine.Types);

            var upper = reader.ReadScene("scenes/Upper.json")!;
            Assert.Empty(log.Errors);
            // The copied roots come first, in the order of the base file, and the scene's own
            // objects follow. The checks below rely on this order when they take Controllers as
            // upper[0] and Canvas as upper[1].
            Assert.Equal(new[] { "Controllers", "Canvas", "Extra" }, upper.Select(r => r.Name));
            var title = upper[1].FindChild("Title")!.GetComponent<Text>()!;
            // The text comes from "set" and the size 50 from the base, so a field the entry does
            // not name keeps its inherited value.
            Assert.Equal(("Mayúsculas", 50f), (title.text, title.fontSize));
            Assert.NotNull(upper[0].GetComponent<Image>());
            // The copied button must call the copied Controllers, which is the same object as the
            // first root of this result.
            Assert.Same(upper[0], Assert.Single(upper[1].FindChild("Go")!.GetComponent<Button>()!.onClick).Target);

            // The base is read after the scene derived from it and with the same reader, so a
            // change that had leaked into shared data would be seen. Its title must still have no
            // text, and its Controllers no image.
            var plain = reader.ReadScene("scenes/Base.json")!;
            Assert.Equal("", plain[1].FindChild("Title")!.GetComponent<Text>()!.text);
            Assert.Null(plain[0].GetComponent<Image>());

            // The circle ends in one error line at "template" and not in endless reading. What
            // Loop2 adds itself still arrives, so Two is the single root of the result.
            var loop = reader.ReadScene("scenes/Loop1.json")!;
            var line = Assert.Single(log.Errors);
            Assert.Contains("at 'template'", line);
            Assert.Contains("refers to itself", line);
            Assert.Equal("Two", Assert.Single(loop).Name);
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// The buttons of a template may call handlers declared on an abstract component type that the template leaves
    /// to its copies: a copy that gives the object a kind of it calls that kind's handler; a copy that gives it
    /// none is one error line naming the copy; outside a template, a target without the component stays an error.
    /// </summary>
    [Fact]
    public void A_template_may_leave_the_component_its_buttons_call_to_each_copy()
    {
        var dir = Directory.CreateTempSubdirectory("abc-assets-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "scenes"));
            Directory.CreateDirectory(Path.Combine(dir.FullName, "templates"));
            // Both buttons call Choose on Panel, which has no component at all in the template.
            // One passes no argument and Two passes 2, so the two overloads of Choose are both
            // bound.
            File.WriteAllText(Path.Combine(dir.FullName, "templates", "Menu.json"), """
                {"name": "Menu", "children": [{"name": "Panel", "children": [
                  {"name": "One", "components": [{"type": "Button", "onClick": [{"target": "Panel", "component": "CountingHandler", "method": "Choose"}]}]},
                  {"name": "Two", "components": [{"type": "Button", "onClick": [{"target": "Panel", "component": "CountingHandler", "method": "Choose", "arg": 2}]}]}]}]}
                """);
            // Tens and Ones each give Panel a concrete handler, while Bare leaves it without one.
            // The buttons name only the abstract CountingHandler, so the binding has to accept a
            // derived type.
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "S.json"), """
                {"objects": [{"name": "Canvas", "components": [{"type": "Canvas"}], "children": [
                  {"template": "templates/Menu.json", "name": "Tens", "set": {"Panel": {"components": [{"type": "TensHandler"}]}}},
                  {"template": "templates/Menu.json", "name": "Ones", "set": {"Panel": {"components": [{"type": "OnesHandler"}]}}},
                  {"template": "templates/Menu.json", "name": "Bare"}]}]}
                """);
            File.WriteAllText(Path.Combine(dir.FullName, "scenes", "Plain.json"), """
                {"objects": [{"name": "A", "components": [{"type": "Button", "onClick": [{"target": "A", "component": "CountingHandler", "method": "Choose"}]}]}]}
                """);
            Log.Console = false;
            using var log = Log.Record();
            // TensHandler, OnesHandler and CountingHandler are declared in the test assembly, so
            // the engine is given that assembly for the names in the JSON to be found.
            using var engine = new Engine(new HeadlessBackend(),
                new EngineOptions { AssetsRoot = dir.FullName, ComponentAssemblies = new[] { typeof(CountingHandler).Assembly } });
            var reader = new SceneReader(engine.Assets, engine.Types);

            // Reading the template by itself logs nothing, although its buttons have no handler
            // yet. The gap becomes an error when a copy leaves it open.
            Assert.NotNull(reader.Template("templates/Menu.json"));
            Assert.Empty(log.Errors);
            var canvas = reader.ReadScene("scenes/S.json")!.Single();
            // Bare has two buttons that lack the handler, yet it gives one line. The line names
            // the copy and not each button, and the two complete copies add none.
            var line = Assert.Single(log.Errors);
            Assert.StartsWith("Scene data error in 'scenes/S.json' at 'Canvas/Bare': ", line);
            Assert.Contains("CountingHandler on 'Panel'", line);

            // The numbers are what each button adds to its own panel's total. In Tens, One calls
            // Add(1) for 10 and Two calls Add(2) for 20, making 30; in Ones the same calls give 1
            // and 2, making 3. A button bound to the wrong copy would upset these totals.
            foreach (var (copy, one, two) in new[] { ("Tens", 10, 20), ("Ones", 1, 2) })
            {
                var menu = canvas.FindChild(copy)!;
                var panel = menu.FindChild("Panel")!;
                Assert.True(Assert.Single(panel.FindChild("One")!.GetComponent<Button>()!.onClick).Invoke());
                Assert.Equal(one, panel.GetComponent<CountingHandler>()!.Total);
                Assert.Same(panel, Assert.Single(panel.FindChild("Two")!.GetComponent<Button>()!.onClick).Target);
                Assert.True(panel.FindChild("Two")!.GetComponent<Button>()!.onClick[0].Invoke());
                Assert.Equal(one + two, panel.GetComponent<CountingHandler>()!.Total);
            }

            // No template is involved here, so the abstract handler missing on A is reported at
            // once. This is the second line in the log, after the one for Bare.
            reader.ReadScene("scenes/Plain.json");
            Assert.Equal(2, log.Errors.Count());
            Assert.Contains("has no CountingHandler", log.Errors.Last());
        }
        finally { dir.Delete(true); }
    }

    /// <summary>
    /// A reference to an object of the file or to a template gives the object itself for an object field and its
    /// component of the field's type for a component field; one whose object lacks that component, and a template or
    /// data file that names itself, is an error line and the field stays empty. Templates and data files are built
    /// once per reader, a file that could not be built too.
    /// </summary>
    [Fact]
    public void References_give_the_object_or_its_component_and_each_file_is_built_once()
    {
        var dir = Directory.CreateTempSubdirectory("abc-assets-");
        try
        {
            // Takes a path from the assets root and creates the folders on the way, because this
            // test writes templates, data and scenes.
            void Write(string path, string json)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(dir.FullName, path))!);
                File.WriteAllText(Path.Combine(dir.FullName, path), json);
            }
            Write("templates/Cam.json", """{"name": "Cam", "components": [{"type": "Camera"}]}""");
            Write("templates/Plain.json", """{"name": "Plain"}""");
            // The template's own component refers to the template, so it is asked for again while
            // it is still being built.
            Write("templates/Self.json", """{"name": "Self", "components": [{"type": "ReferenceHolder", "thing": {"template": "templates/Self.json"}}]}""");
            Write("data/Chain.json", """{"type": "ReferenceData", "fields": {"next": "data/End.json"}}""");
            Write("data/End.json", """{"type": "ReferenceData", "fields": {}}""");
            Write("data/Self.json", """{"type": "ReferenceData", "fields": {"next": "data/Self.json"}}""");
            // A has a camera and B has none. Ok fills all four fields with references that fit,
            // and the last two objects each ask for a camera where there is none, one from an
            // object and one from a template.
            Write("scenes/S.json", """
                {"objects": [
                  {"name": "A", "components": [{"type": "Camera"}]},
                  {"name": "B"},
                  {"name": "Ok", "components": [{"type": "ReferenceHolder", "thing": "B", "camera": "A",
                    "templateThing": {"template": "templates/Cam.json"}, "templateCamera": {"template": "templates/Cam.json"}}]},
                  {"name": "NoCamera", "components": [{"type": "ReferenceHolder", "camera": "B"}]},
                  {"name": "NoTemplateCamera", "components": [{"type": "ReferenceHolder", "templateCamera": {"template": "templates/Plain.json"}}]}]}
                """);
            Log.Console = false;
            using var log = Log.Record();
            using var engine = new Engine(new HeadlessBackend(),
                new EngineOptions { AssetsRoot = dir.FullName, ComponentAssemblies = new[] { typeof(ReferenceHolder).Assembly } });
            var reader = new SceneReader(engine.Assets, engine.Types);

            var roots = reader.ReadScene("scenes/S.json")!;
            var ok = roots.Single(r => r.Name == "Ok").GetComponent<ReferenceHolder>()!;
            var cam = reader.Template("templates/Cam.json")!;
            Assert.Same(roots.Single(r => r.Name == "B"), ok.thing);
            Assert.Same(roots.Single(r => r.Name == "A").GetComponent<Camera>(), ok.camera);
            // A template reference gives the object the reader keeps, not a copy of it. Whoever
            // changes it through this field changes what the reader hands out for that file.
            Assert.Same(cam, ok.templateThing);
            Assert.Same(cam.GetComponent<Camera>(), ok.templateCamera);
            Assert.Null(roots.Single(r => r.Name == "NoCamera").GetComponent<ReferenceHolder>()!.camera);
            Assert.Null(roots.Single(r => r.Name == "NoTemplateCamera").GetComponent<ReferenceHolder>()!.templateCamera);
            // Collection fixes the number of lines and their order. The template's line comes
            // first although NoCamera stands earlier in the file, so a change in when the reader
            // resolves the two kinds of reference would fail here.
            Assert.Collection(log.Errors,
                l => Assert.Contains("at 'NoTemplateCamera.components[0](ReferenceHolder).templateCamera': template 'templates/Plain.json' has no Camera", l),
                l => Assert.Contains("at 'NoCamera.components[0](ReferenceHolder).camera': object 'B' has no Camera", l));

            var chain = Assert.IsType<ReferenceData>(reader.Data("data/Chain.json"));
            // End was first built on behalf of Chain, and asking for it directly must give that
            // same object. The two error lines from the scene are still the only ones.
            Assert.Same(reader.Data("data/End.json"), chain.next);
            Assert.Same(chain, reader.Data("data/Chain.json"));
            Assert.Equal(2, log.Errors.Count());

            // Runs the same check on a template and a data file that name themselves. The last
            // item is the word the error line uses for that kind of file.
            foreach (var (read, file, kind) in new (Func<SceneReader, object?>, string, string)[]
            {
                (r => r.Template("templates/Self.json"), "templates/Self.json", "template"),
                (r => r.Data("data/Self.json"), "data/Self.json", "data file"),
            })
            {
                var before = log.Errors.Count();
                var first = read(reader);
                // The new lines are copied into a list before the second read. The log query is
                // evaluated afresh each time, so a query kept here could also pick up lines logged
                // later.
                var lines = log.Errors.Skip(before).ToList();
                // Contains asks for the line about the circle but allows others beside it. How
                // many there are does not matter, only that the second read adds none.
                Assert.Contains(lines, l => l.StartsWith($"Scene data error in '{file}' at '(file)': {kind} refers to itself"));
                // Holds whether the first read gave an object or null: the second must give the
                // same result without building the file again.
                Assert.Same(first, read(reader));
                Assert.Equal(before + lines.Count, log.Errors.Count());
            }
            // The count is taken first, then the file is asked for twice. One new line for two
            // null results shows that the failure is remembered and not tried and logged again.
            var missing = log.Errors.Count();
            Assert.Null(reader.Template("templates/Missing.json"));
            Assert.Null(reader.Template("templates/Missing.json"));
            Assert.Equal(missing + 1, log.Errors.Count());
        }
        finally { dir.Delete(true); }
    }
}

/// <summary>Object and component references of every kind, for the reference test.</summary>
public sealed class ReferenceHolder : Component
{
    /// <summary>
    /// Filled from the name of an object in the same scene and given that object itself. The four
    /// fields are nullable because a reference that cannot be used leaves its field empty.
    /// </summary>
    [SceneField] public GameObject? thing;
    /// <summary>
    /// Also written as an object's name, but given the Camera that object carries; an object
    /// without one is an error and leaves null.
    /// </summary>
    [SceneField] public Camera? camera;
    /// <summary>
    /// Written as {"template": path} and given the root object of that template.
    /// </summary>
    [SceneField] public GameObject? templateThing;
    /// <summary>
    /// Written like templateThing, but given the Camera on the template's root.
    /// </summary>
    [SceneField] public Camera? templateCamera;
}

/// <summary>A data file that may name another, for the reference test.</summary>
public sealed class ReferenceData : DataAsset
{
    /// <summary>
    /// Written as the path of another data file. It stays null when the file leaves it out, as
    /// End.json does, which ends the chain.
    /// </summary>
    [SceneField] public ReferenceData? next;
}

/// <summary>A handler base for the template test: each kind counts its choices in its own unit.</summary>
public abstract class CountingHandler : Component
{
    /// <summary>
    /// Running sum over all choices, never reset, so a test has to add up what earlier invocations
    /// left.
    /// </summary>
    public int Total { get; protected set; }

    /// <summary>
    /// Bound when an onClick entry has no "arg", and counts as a single choice.
    /// </summary>
    public void Choose() => Add(1);

    /// <summary>
    /// Bound when the entry has an "arg", which becomes the number of choices.
    /// </summary>
    public void Choose(int times) => Add(times);

    /// <summary>
    /// Receives the number of choices and adds them to Total in the kind's own unit. Both forms of
    /// Choose go through here, so a kind needs no more than this method.
    /// </summary>
    protected abstract void Add(int times);
}

/// <summary>
/// Counts each choice as ten, so that its totals cannot be mistaken for those of OnesHandler: two
/// choices add 20.
/// </summary>
public sealed class TensHandler : CountingHandler
{
    protected override void Add(int times) => Total += 10 * times;
}

/// <summary>
/// Counts each choice as one, so two choices add 2.
/// </summary>
public sealed class OnesHandler : CountingHandler
{
    protected override void Add(int times) => Total += times;
}
