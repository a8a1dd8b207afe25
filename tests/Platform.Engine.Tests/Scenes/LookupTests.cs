/*
 * Checks how scene objects and components are found: by name or slash-separated path, and by type
 * on an object, below it or above it. Each test builds a small tree and compares lookup results by
 * reference, so two objects with the same name are told apart by their index. Marked and Plain are
 * empty component types that serve as things to find.
 */
using Platform.Engine.Scenes;
using Platform.Tests.Support;

namespace Platform.Tests.Engine.Scenes;

public sealed class LookupTests
{
    private interface IMarker
    {
    }

    [Fact]
    public void ChildrenAreFoundByNameAndPathInOrder()
    {
        using var host = Hosts.WithScene(scene =>
        {
            var canvas = scene.Add(new SceneObject("Canvas"));
            var panel = canvas.AddChild(new SceneObject("Panel"));
            panel.AddChild(new SceneObject("Title"));
            panel.AddChild(new SceneObject("Button"));
            panel.AddChild(new SceneObject("Button"));
        });
        var scene = host.Scenes.Current!;
        var panel = scene.Find("Canvas/Panel")!;

        Assert.Same(panel.GetChild(1), panel.FindChild("Button"));
        Assert.Same(panel.GetChild(1), scene.Find("Canvas/Panel/Button"));
        Assert.Same(panel.GetChild(0), scene.Find("Canvas")!.Find("Panel/Title"));
        Assert.Null(scene.Find("Canvas/Missing/Title"));
        Assert.Null(panel.FindChild("Canvas"));
        Assert.Throws<ArgumentException>(() => scene.Find("Canvas//Panel"));

        // The children go from Title, Button, Button to Button, Title, Button, so GetChild(1) is
        // now Title; with a null parent it joins the roots after Canvas, at index 1.
        panel.GetChild(2).SetSiblingIndex(0);
        panel.GetChild(1).SetParent(null);
        Assert.Equal(["Button", "Button"], panel.Children.Select(child => child.Name));
        Assert.Equal(["Canvas", "Title"], scene.RootObjects.Select(root => root.Name));
        Assert.Equal(1, scene.Find("Title")!.SiblingIndex);
    }

    [Fact]
    public void ComponentsAreFoundOnSelfChildrenAndParentsSkippingInactiveUnlessAsked()
    {
        using var host = Hosts.WithScene(scene =>
        {
            var root = scene.Add(new SceneObject("Root"));
            root.AddComponent<Marked>();
            var hidden = root.AddChild(new SceneObject("Hidden"));
            hidden.SetActive(false);
            hidden.AddChild(new SceneObject("Deep")).AddComponent<Plain>();
            root.AddChild(new SceneObject("Shown")).AddChild(new SceneObject("Leaf")).AddComponent<Plain>();
        });
        var scene = host.Scenes.Current!;
        var root = scene.Find("Root")!;
        var leaf = scene.Find("Root/Shown/Leaf")!;
        var deep = scene.Find("Root/Hidden/Deep")!;

        // Hidden comes before Shown, so the search that includes inactive objects meets Deep
        // first, while the default one skips that branch and finds Leaf.
        Assert.Same(leaf.GetComponent<Plain>(), root.GetComponentInChildren<Plain>());
        Assert.Same(deep.GetComponent<Plain>(), root.GetComponentInChildren<Plain>(includeInactive: true));
        Assert.Single(root.GetComponentsInChildren<Plain>());
        Assert.Equal(2, root.GetComponentsInChildren<Plain>(includeInactive: true).Count);
        Assert.Same(root.GetComponent<Marked>(), leaf.GetComponentInParent<IMarker>());
        // The search starts at Deep itself, which has a Plain; Deep is active by its own flag but
        // lies under Hidden, so it counts as inactive.
        Assert.Null(deep.GetComponentInParent<Plain>());
        Assert.NotNull(deep.GetComponentInParent<Plain>(includeInactive: true));
        Assert.Same(root.GetComponent<Marked>(), scene.FindComponent<IMarker>());
        // Root has a Marked, but this lookup covers just the object itself and throws rather than
        // return null.
        Assert.Throws<InvalidOperationException>(() => leaf.GetRequiredComponent<Marked>());
    }

    private sealed class Marked : Component, IMarker
    {
    }

    private sealed class Plain : Component
    {
    }
}
