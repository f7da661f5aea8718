/*
 * Checks the preview stage, the ControlCube object of the play scene, which has its own camera,
 * light and texture. ShowCube, ShowNextCube and ShowCubeWithIndex choose the model or the number
 * material, the stage camera renders into PreviewTexture, and Bind hands that texture to a UI
 * image. HideAll switches camera and light off again. Layers keep the stage out of the main
 * camera's picture.
 */
using CubeLane.Common;
using CubeLane.Engine.UI;
using CubeLane.Play;

namespace CubeLane.Game.Tests.Play;

/// <summary>The preview stage of the game scene: its camera draws the chosen model into a texture popups show.</summary>
public class PreviewTests
{
    /// <summary>
    /// In the None case the expected name is null, which equals none of the four model names, so
    /// all four must be inactive although the camera is on.
    /// </summary>
    [Theory]
    [InlineData(EM_CAN_USE_ITEMS.UniversalCube, "UniversalCube")]
    [InlineData(EM_CAN_USE_ITEMS.Bomb, "BombCube")]
    [InlineData(EM_CAN_USE_ITEMS.Cube, "NextCube")]
    [InlineData(EM_CAN_USE_ITEMS.Magnet, "Magnet")]
    [InlineData(EM_CAN_USE_ITEMS.None, null)]
    public void ShowCube_turns_the_camera_on_and_shows_only_the_chosen_model(EM_CAN_USE_ITEMS kind, string? model)
    {
        using var play = new PlayScene();
        play.StartRound();
        var stage = play.Game.ControlCube!;
        Assert.False(stage.GetUICamera()!.Enabled);

        stage.ShowCube(kind, false);

        Assert.True(stage.GetUICamera()!.Enabled);
        Assert.Same(stage.PreviewTexture, stage.GetUICamera()!.TargetTexture);
        Assert.False(stage.PreviewTexture!.HasPixelsInMemory);
        foreach (var name in new[] { "UniversalCube", "BombCube", "NextCube", "Magnet" })
        {
            Assert.Equal(name == model, stage.Transform.Find(name)!.SceneObject.ActiveSelf);
        }

        stage.HideAll();
        Assert.False(stage.GetUICamera()!.Enabled);
        Assert.False(stage.Transform.Find("Light")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_rolled_preview_shows_its_cube_on_the_stage_and_the_launcher_can_take_it()
    {
        using var play = new PlayScene();
        play.StartRound();
        var renderer = play.Game.ControlCube!.GetNextCube()!.GetComponent<CubeLane.Engine.Rendering.MeshRenderer>()!;

        play.Game.ShowPreviewCube();

        var shown = play.Game.CubeNumberMat[play.Game.NextId];
        Assert.True(play.Game.ControlCube.GetNextCube()!.ActiveSelf);
        // Compares names rather than references, so the test also passes if the renderer holds its
        // own copy of the material.
        Assert.Equal(shown.Name, renderer.Material!.Name);

        play.Game.ChangeMyCube();
        // NextId is an index from zero and cubeId counts from one, so index 0 becomes cube 1.
        Assert.Equal(play.Game.NextId + 1, play.Game.CtrlCube!.cubeId);
    }

    [Fact]
    public void The_next_cube_shows_the_hidden_number_the_best_cube_or_a_given_index()
    {
        using var play = new PlayScene();
        play.StartRound();
        var stage = play.Game.ControlCube!;
        var renderer = stage.GetNextCube()!.GetComponent<CubeLane.Engine.Rendering.MeshRenderer>()!;
        // Index 5 stands for the number 32, which is 2 to the power 5, as expected when ShowCube
        // is asked for the Cube model below.
        play.Game.CubeIndex = 5;

        stage.ShowNextCube(true);
        Assert.Same(play.Game.cubeMarkMt, renderer.Material);
        stage.ShowCube(EM_CAN_USE_ITEMS.Cube, false);
        Assert.Equal("32", renderer.Material!.Name);
        stage.ShowCubeWithIndex(7);
        Assert.Equal("128", renderer.Material!.Name);
        // Index 0 has no number of its own, as index 1 would already be 2, and the stage falls
        // back to the lowest label instead of failing.
        stage.ShowCubeWithIndex(0);
        Assert.Equal("2", renderer.Material!.Name);

        var image = new CubeLane.Engine.Core.SceneObject("Preview").AddComponent<RawImage>();
        stage.Bind(image);
        Assert.Same(stage.PreviewTexture, image.Texture);
        stage.ControlLightShow(true);
        Assert.True(stage.Transform.Find("Light")!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_main_camera_does_not_draw_the_stage_and_the_stage_camera_draws_only_it()
    {
        // No round is started here: the cameras' layers must be right as soon as the scene is
        // loaded.
        using var play = new PlayScene();
        var stage = play.Game.ControlCube!;
        Assert.False(play.Application.mCamera!.DrawsLayer(ControlCube.PreviewLayer));
        Assert.True(stage.GetUICamera()!.DrawsLayer(ControlCube.PreviewLayer));
        Assert.False(stage.GetUICamera()!.DrawsLayer(PlayLayers.Cube));
    }
}
