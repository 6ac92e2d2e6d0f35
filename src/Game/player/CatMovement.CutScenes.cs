/*
 * Suspends control around three scenes: each start sets isCutScene, which makes Update return
 * before it reads input, and the matching end clears it and leaves the animation.
 */
using CatGame.Engine.Scenes;

namespace CatGame.Game.player;

// Cut scenes that suspend control: feeding, scratching, opening water.
public sealed partial class CatMovement
{
    public void OnFeedingStart()
    {
        BeginCutScene();
        animator?.Play("A_eat");
    }

    public void OnFeedingEnd()
    {
        EndCutScene();
        // Eating was entered with Play and has no animator flag to clear, so leaving it takes
        // another Play.
        animator?.Play("Grounded");
    }

    public void OnScratchingStart()
    {
        BeginCutScene();
        animator?.SetBool("Scratching", true);
    }

    public void OnScratchingEnd()
    {
        EndCutScene();
        animator?.SetBool("Scratching", false);
    }

    public void OnWaterOpen()
    {
        BeginCutScene();
        animator?.SetBool("WaterOpening", true);
    }

    public void OnWaterClose()
    {
        EndCutScene();
        animator?.SetBool("WaterOpening", false);
    }

    private void BeginCutScene()
    {
        isCutScene = true;
        cameraRigTransitions?.ToFace(Transform.Rotation);
    }

    private void EndCutScene()
    {
        isCutScene = false;
        cameraRigTransitions?.ToDefault(Transform.Rotation);
    }
}
