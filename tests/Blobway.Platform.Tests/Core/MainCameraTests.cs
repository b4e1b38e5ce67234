/*
 * Checks which camera Camera.Main picks as tags, activation, scenes and lifetimes change. Each
 * test builds its own Engine and asks again after one change, with no engine step in between, so
 * the answer must follow at once.
 */
using Blobway.Platform.Core;
using Blobway.Platform.Rendering;

namespace Blobway.Platform.Tests.Core;

public sealed class MainCameraTests
{
    [Fact]
    public void The_main_camera_follows_tags_activation_new_cameras_and_destruction()
    {
        var engine = new Engine();
        Assert.Null(Camera.Main(engine));

        var first = engine.CreateObject("first").AddComponent<Camera>();
        Assert.Null(Camera.Main(engine));
        first.Tag = Camera.MainCameraTag;
        Assert.Same(first, Camera.Main(engine));

        // Here the object is tagged before it has a camera, the reverse of the first one; the
        // camera added afterwards must still count.
        var tagged = engine.CreateObject("second");
        tagged.Tag = Camera.MainCameraTag;
        var second = tagged.AddComponent<Camera>();
        Assert.Same(first, Camera.Main(engine));

        first.GameObject.SetActive(false);
        Assert.Same(second, Camera.Main(engine));
        // Switching back on restores the first camera's precedence, so the order cannot be that of
        // latest activation.
        first.GameObject.SetActive(true);
        Assert.Same(first, Camera.Main(engine));

        first.Tag = GameObject.UntaggedTag;
        Assert.Same(second, Camera.Main(engine));
        second.GameObject.Destroy();
        Assert.Null(Camera.Main(engine));
    }

    [Fact]
    public void A_camera_in_the_loaded_scene_comes_before_a_kept_one_and_a_load_looks_again()
    {
        var engine = new Engine();
        var kept = engine.CreateObject("kept");
        kept.Tag = Camera.MainCameraTag;
        var keptCamera = kept.AddComponent<Camera>();
        engine.Scenes.Register("level", e =>
        {
            var go = e.CreateObject("level camera");
            go.Tag = Camera.MainCameraTag;
            go.AddComponent<Camera>();
        });

        var local = engine.CreateObject("local");
        local.Tag = Camera.MainCameraTag;
        var localCamera = local.AddComponent<Camera>();
        Assert.Same(keptCamera, Camera.Main(engine));
        // The kept camera is the older one and won until now; keeping its object moves it behind
        // the loaded scene's cameras.
        engine.DontDestroyOnLoad(kept);
        Assert.Same(localCamera, Camera.Main(engine));

        engine.Scenes.LoadSceneNow("level");
        Assert.Equal("level camera", Camera.Main(engine)!.GameObject.Name);
    }
}
