/*
 * Tests the order and the reach of searches for components, names and paths on one small tree.
 * Tree builds it with a switched-off Header between the window and the Body, so a result shows by
 * its labels whether inactive objects were visited and in what order. The test reads the intact
 * tree first and removes the cell last, because the later checks depend on it being gone.
 */
namespace Stillblade.Engine.Tests.SceneLayer;

public class SearchTests
{
    private sealed class Mark : Component
    {
        public string label = "";
    }

    // Window
    //   Mark "window"
    //   Header (inactive)
    //     Mark "header"
    //   Body
    //     Mark "body", Mark "body2"
    //     Cell
    //       Mark "cell"
    private static (Scene scene, GameObject window, GameObject cell) Tree()
    {
        var scene = TestScenes.New();
        var window = new GameObject(scene, "Window");
        window.Add(new Mark { label = "window" });
        var header = window.AddChild("Header");
        header.Add(new Mark { label = "header" });
        // Only the object is switched off; its Mark stays attached and can still be found when
        // inactive objects are asked for.
        header.SetActive(false);
        var body = window.AddChild("Body");
        body.Add(new Mark { label = "body" });
        body.Add(new Mark { label = "body2" });
        var cell = body.AddChild("Cell");
        cell.Add(new Mark { label = "cell" });
        return (scene, window, cell);
    }

    [Fact]
    public void Searches_go_depth_first_in_hierarchy_order_with_the_object_itself_first()
    {
        var (scene, window, cell) = Tree();
        string Labels(IEnumerable<Mark> marks) => string.Join(" ", marks.Select(m => m.label));

        Assert.Equal("window body body2 cell", Labels(window.GetComponentsInChildren<Mark>()));
        Assert.Equal("window header body body2 cell", Labels(window.GetComponentsInChildren<Mark>(includeInactive: true)));
        Assert.Equal("window header body body2 cell", Labels(scene.FindAll<Mark>(includeInactive: true)));
        // Body holds two marks, and the one added first is returned.
        Assert.Equal("body", window.transform.Find("Body")!.gameObject.GetComponent<Mark>()!.label);
        Assert.Same(cell.transform, window.transform.Find("Body/Cell"));
        Assert.Null(window.transform.Find("Body/Nothing"));
        // The upward search begins at the object it is called on, so Body gives its own mark and
        // not the window's. The same holds for the cell below.
        Assert.Equal("body", cell.transform.parent!.gameObject.GetComponentInParent<Mark>()!.label);
        Assert.Equal("cell", cell.GetComponentInParent<Mark>()!.label);
        Assert.Equal(new[] { "Window", "Header", "Body", "Cell" }, window.SelfAndDescendants().Select(o => o.name));
        // The default here takes in inactive objects, as the line above shows, whereas
        // GetComponentsInChildren leaves them out unless told otherwise.
        Assert.Equal(new[] { "Window", "Body", "Cell" }, window.SelfAndDescendants(includeInactive: false).Select(o => o.name));
        // The search by name skips the inactive Header although it exists.
        Assert.Null(scene.Find("Header"));
        Assert.Same(cell, scene.Find("Cell"));

        // Removed objects drop out of every search at the end of the frame.
        scene.Destroy(cell);
        Assert.Same(cell, scene.Find("Cell"));
        scene.Step();
        Assert.Equal("window body body2", Labels(window.GetComponentsInChildren<Mark>()));
        Assert.Null(scene.Find("Cell"));
    }
}
