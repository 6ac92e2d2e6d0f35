using System.Collections;
using System.Numerics;
using CatGame.Engine.Animation;
using CatGame.Engine.Timing;

namespace CatGame.Game.player;

// The animator: written once a frame from what the movement decided, paused with the game, and the state read from it.
public sealed partial class CatMovement
{
    private void WriteAnimator(float forward, float turn)
    {
        var dt = Time.DeltaTime;
        if (canAnimate)
        {
            float v;
            if (moveForward.Length() > 0f)
            {
                verticalSpeedOnInputEnd = 0f;
                v = leftInputMultiplier + 2f * moveSpeedIncrement + forward;
            }
            else
            {
                if (verticalSpeedOnInputEnd is > -0.001f and < 0.001f) verticalSpeedOnInputEnd = verticalValue;
                var rate = MathF.Abs(10f / verticalSpeedOnInputEnd);
                // An infinite rate (released at 0) reaches the target at once, also in a frame of zero length.
                v = Lerp(verticalValue, 0f, float.IsInfinity(rate) ? 1f : rate * dt);
            }
            verticalValue = remoteVertical = v;
            remoteHorizontal = turn;
            animator?.SetFloat("Vertical", v, AnimatorDamping, dt);
            animator?.SetFloat("Horizontal", turn, AnimatorDamping, dt);
        }
        else
        {
            animator?.SetFloat("Vertical", 0f);
            animator?.SetFloat("Horizontal", 0f);
        }
    }

    private void UpdateState() => CatState = StateForSpeed(GetMovementSpeed());

    /// <summary>The movement state for an animator speed: below 1 standing, 1 to 2.2 walking, above 2.2 running.</summary>
    public static CatMovementStates StateForSpeed(float speed) =>
        speed < WalkThreshold ? CatMovementStates.Idle : speed <= RunThreshold ? CatMovementStates.Walk : CatMovementStates.Run;

    /// <summary>The animator's current "Vertical", or 0 without an animator.</summary>
    public float GetMovementSpeed() => (animator ?? GetComponent<Animator>())?.GetFloat("Vertical") ?? 0f;

    /// <summary>Pauses (true) or resumes the cat: it stops at once; the animator follows 0.5 s later.</summary>
    public void OnPause(bool value)
    {
        WriteAnimator(0f, 0f);
        movement = Vector3.Zero;
        moveForward = Vector3.Zero;
        moveSpeedIncrement = 0f;
        StartCoroutine(SetCanAnimateLater(!value));
        isPause = value;
    }

    private IEnumerator SetCanAnimateLater(bool value)
    {
        yield return new WaitForSeconds(AnimationReEnableDelay);
        canAnimate = value;
    }
}
