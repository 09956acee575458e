// The views' fields are filled by binding, through reflection.
#pragma warning disable CS0649

using Engine;
using PlennFramework;
using TestSupport;

namespace Game.Tests;

/// <summary>
/// xUnit builds a new instance for each test, so the entries the constructor adds are there afresh
/// and a test may add its own entries or destroy objects without touching another test.
/// </summary>
public sealed class UIControlDataTests : IDisposable
{
    /// <summary>
    /// Several tests make binding log errors on purpose and then compare the host's Errors list, so
    /// errors are declared as expected for the whole class.
    /// </summary>
    private readonly TestHost _host = new() { ExpectErrors = true };
    private readonly LogCapture _log = new();
    private readonly SceneObject _root = new("ui");
    private readonly UIControlData _data;
    private readonly SceneObject _title = new("title");
    private readonly SceneObject _other = new("other");

    public UIControlDataTests()
    {
        // The order of these entries is part of the lookup tests: title is 0 and again 1, icon 2,
        // empty 3, both 4. An entry inserted before the last one shifts the numbers given in the
        // InlineData rows.
        _data = _root.AddComponent<UIControlData>();
        Control("title", _title);
        Control("title", _other);
        Control("icon", _title.Transform);
        Control("empty");
        Control("both", _other);
    }

    public void Dispose()
    {
        _log.Dispose();
        _host.Dispose();
    }

    /// <summary>
    /// Called without targets, as for "empty", params passes an empty array and not null, which
    /// gives an entry that exists but has nothing to bind.
    /// </summary>
    private void Control(string name, params EngineObject?[] targets) =>
        _data.ctrlItemDatas.Add(new CtrlItemData { name = name, targets = targets });

    /// <summary>
    /// The new data sits on a child of _root, where UnBindUI(_root) can reach it, and is also
    /// listed in subUIItemDatas under the name that a sub-UI field must carry.
    /// </summary>
    private UIControlData SubData(string name)
    {
        var sub = new SceneObject(name, _root.Transform).AddComponent<UIControlData>();
        _data.subUIItemDatas.Add(new SubUIItemData { name = name, subUIData = sub });
        return sub;
    }

    /// <summary>
    /// The second title entry points at _other, so title holding _title proves that the first entry
    /// wins. The field both carries two attributes and gets its control although no sub UI has that
    /// name, while ignored has no attribute and stays null.
    /// </summary>
    [Fact]
    public void Controls_bind_by_field_name_the_first_entry_of_a_name_winning()
    {
        UIControlData header = SubData("header");
        var view = new View();

        _data.BindDataTo(view);

        Assert.Same(_title, view.title);
        Assert.Same(_title.Transform, view.icon);
        Assert.Same(_other, view.both);
        Assert.Same(header, view.header);
        Assert.Null(view.ignored);
    }

    /// <summary>
    /// The three fields start with a value, so a binding that wrote null for a failed lookup would
    /// show. A name without an entry gives a warning, while an entry without targets and an unknown
    /// sub UI give errors. The error list is compared whole and in order, hence the header sub UI
    /// added first: without it one more line would appear.
    /// </summary>
    [Fact]
    public void Missing_and_empty_controls_are_logged_and_leave_their_fields_alone()
    {
        SubData("header");
        var keep = new SceneObject("keep");
        var view = new View { empty = keep, missing = keep, footer = _data };

        _data.BindDataTo(view);

        Assert.Same(keep, view.empty);
        Assert.Same(keep, view.missing);
        Assert.Same(_data, view.footer);
        Assert.Contains("can not find binding control of name [missing] in prefab", _log.Warnings);
        Assert.Equal(["Component empty is null", "can not find binding subUI of name [footer] in prefab"], _host.Errors);
    }

    [Fact]
    public void An_array_field_gets_every_target_and_an_empty_slot_for_a_destroyed_one()
    {
        var a = new SceneObject("a");
        var gone = new SceneObject("gone");
        var c = new SceneObject("c");
        Control("items", a.Transform, gone.Transform, c.Transform);
        // Destroyed after the entry is stored, so the list holds a reference to a dead object. Its
        // slot becomes null and c stays at index 2, so positions in the array still match
        // positions in the entry.
        gone.DestroyImmediate();
        var view = new ArrayView();

        _data.BindDataTo(view);

        Assert.Equal([a.Transform, null, c.Transform], view.items);
        Assert.Equal(["Component items[1] is null"], _host.Errors);
    }

    /// <summary>
    /// The field title is declared after wrong in the view, so its being filled shows that the
    /// mismatch did not end the binding.
    /// </summary>
    [Fact]
    public void A_target_of_another_type_is_logged_and_binding_goes_on()
    {
        Control("wrong", _title);
        var view = new WrongView();

        _data.BindDataTo(view);

        Assert.Null(view.wrong);
        Assert.Same(_title, view.title);
        Assert.Single(_host.Errors);
    }

    /// <summary>
    /// Binding the same view twice counts twice, so _data has 2 + 1 = 3 bound views and header 1.
    /// Unbinding brings both counts to 0, also for the script-driven runner, but the runner keeps
    /// the value in its field.
    /// </summary>
    [Fact]
    public void Unbinding_empties_every_view_bound_below_the_object_except_script_driven_ones()
    {
        UIControlData header = SubData("header");
        var twice = new View();
        var runner = new SceneObject("runner", _root.Transform).AddComponent<ScriptView>();
        _data.BindDataTo(twice);
        _data.BindDataTo(twice);
        header.BindDataTo(runner);
        _data.BindDataTo(runner);
        Assert.Equal((3, 1), (_data.BoundViewCount, header.BoundViewCount));

        UIControlData.UnBindUI(_root);

        Assert.Null(twice.title);
        Assert.Null(twice.header);
        Assert.Equal((0, 0), (_data.BoundViewCount, header.BoundViewCount));
        Assert.Same(_title, runner.title);
    }

    /// <summary>
    /// The overload that takes a type fills the fields without raising BoundViewCount, so the later
    /// unbinding does not find the view and title survives. The call with a null type changes
    /// nothing.
    /// </summary>
    [Fact]
    public void Binding_by_a_given_type_fills_the_object_but_is_not_remembered()
    {
        var view = new View();

        _data.BindDataTo(typeof(View), view);
        _data.BindDataTo(null, view);
        UIControlData.UnBindUI(_root);

        Assert.Same(_title, view.title);
        Assert.Equal(0, _data.BoundViewCount);
    }

    /// <summary>
    /// An entry without targets and a missing entry both give a null component, and GetComponents
    /// tells them apart: it is null for the missing one at -1 but not for "empty" at 3. The icon
    /// row expects the name "title" because its target is the transform of that object. The last
    /// assertion asks for one index past the end and must get null instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("title", 0, "title")]
    [InlineData("icon", 2, "title")]
    [InlineData("empty", 3, null)]
    [InlineData("nowhere", -1, null)]
    public void Lookups_by_name_and_index_give_the_first_target(string name, int index, string? firstName)
    {
        Assert.Equal(index, _data.GetCtrlIndex(name));
        Assert.Equal(firstName, _data.GetComponent(name)?.Name);
        Assert.Equal(firstName, _data.GetComponent(index)?.Name);
        Assert.Equal(index < 0, _data.GetComponents(name) is null);
        Assert.Null(_data.GetComponent(_data.ctrlItemDatas.Count));
    }

    /// <summary>
    /// The same instance must come back on the second call. The list has the derived type's fields
    /// first and the base type's after them, so basePart is last though nothing in the derived
    /// class mentions it.
    /// </summary>
    [Fact]
    public void Field_descriptions_are_built_once_per_type_with_private_fields_of_base_views()
    {
        UIFieldsInfo info = UIControlData.GetUIFieldsInfo(typeof(DerivedView));

        Assert.Same(info, UIControlData.GetUIFieldsInfo(typeof(DerivedView)));
        Assert.Equal(["title", "icon", "basePart"], info.controls.ConvertAll(f => f.Name));
        Assert.Empty(info.subUIs);
    }

    private class View : IBindableUI
    {
        [ControlBinding] public SceneObject? title;
        [ControlBinding] public Transform? icon;
        [ControlBinding] public SceneObject? empty;
        [ControlBinding] public SceneObject? missing;
        [ControlBinding, SubUIBinding] public SceneObject? both;
        [SubUIBinding] public UIControlData? header;
        [SubUIBinding] public UIControlData? footer;
        public SceneObject? ignored;
    }

    private sealed class ScriptView : LuaViewRunner
    {
        [ControlBinding] public SceneObject? title;
    }

    private sealed class ArrayView : IBindableUI
    {
        [ControlBinding] public Transform?[]? items;
    }

    private sealed class WrongView : IBindableUI
    {
        [ControlBinding] public Transform? wrong;
        [ControlBinding] public SceneObject? title;
    }

    private class BaseView : IBindableUI
    {
        /// <summary>
        /// Reflection on a derived type does not return private fields of its base, so this one is
        /// found only if the base type is searched as well.
        /// </summary>
        [ControlBinding] private SceneObject? basePart = null;

        public SceneObject? BasePart => basePart;
    }

    private sealed class DerivedView : BaseView
    {
        [ControlBinding] public SceneObject? title;
        [ControlBinding] public Transform? icon;
    }
}
