/*
 * Turns the frame's left stick into a displacement and a turn of the parent object. Move runs
 * after ReadInput and ends in WriteAnimator, which records the release speed that Move's braking
 * reads on the next frame. ToIdle and OnSkating work through flags that later frames act on.
 */
using System.Collections;
using System.Numerics;
using CatGame.Engine.Timing;

namespace CatGame.Game.player;

// Walking and running on the ground relative to the camera, turning, the speed factor's eases, braking and the skateboard.
public sealed partial class CatMovement
{
    private void Move()
    {
        var dt = Time.DeltaTime;
        if (isPause)
        {
            x = z = 0f;
        }
        else
        {
            x = leftStickInput.X;
            z = leftStickInput.Y;
        }
        // Flattened so the camera's pitch neither slows nor lifts the walk; looking straight up or
        // down leaves nothing to normalise, hence the fallback to world Z.
        var flatForward = cameraTransform!.Forward with { Y = 0f };
        cameraForward = flatForward.LengthSquared() > 1e-12f ? Vector3.Normalize(flatForward) : Vector3.UnitZ;
        moveForward = cameraForward * z + cameraTransform.Right * x;

        var d = moveForward;
        if (d.Length() > 1f) d = Vector3.Normalize(d);
        d = child!.InverseTransformDirection(d);
        d -= m_GroundNormal * Vector3.Dot(d, m_GroundNormal);
        // The angle in radians from the cat's facing to the wanted direction: 0 ahead, about 1.57
        // for pure X, which at the standing speed of 180 turns the cat at some 283 degrees per
        // second.
        m_TurnAmount = MathF.Atan2(d.X, d.Z);
        m_ForwardAmount = d.Z;

        // The first match wins, so a cat that cannot run eases to 0.6 even on the skateboard.
        if (stamina is not null && !stamina.CanRun()) moveSpeedIncrement = Lerp(moveSpeedIncrement, 0.6f, 5f * dt);
        else if (isSkating) moveSpeedIncrement = Lerp(moveSpeedIncrement, 1.3f, 2f * dt);
        else if (stopToIdle) moveSpeedIncrement = Lerp(moveSpeedIncrement, 0f, 20f * dt);
        else moveSpeedIncrement = Lerp(moveSpeedIncrement, m_ForwardAmount, (runByButton && runInputDown ? 10f : 1f) * dt);

        if (moveForward.Length() > 0f)
        {
            movement = moveForward * dt * moveSpeedIncrement;
        }
        else
        {
            // On the first frame after release the divisor is still 0, so k falls back to 5; from
            // the next frame a release at speed 2.5 gives 6, and a faster one brakes more gently.
            var k = 15f / verticalSpeedOnInputEnd;
            if (float.IsInfinity(k) || float.IsNaN(k)) k = 5f;
            movement = Vector3.Lerp(movement, Vector3.Zero, Math.Clamp(k * dt, 0f, 1f));
            if (verticalSpeedOnInputEnd < 0f) movement = Vector3.Zero;
        }
        movement.Y = (_kockaskript?.moveDirection.Y ?? 0f) * dt;

        if (!isPause)
        {
            characterController?.Move(movement);
            avatar?.Rotate(Vector3.UnitY, Lerp(m_StationaryTurnSpeed, m_MovingTurnSpeed, m_ForwardAmount) * m_TurnAmount * dt);
        }
        WriteAnimator(m_ForwardAmount, m_TurnAmount);
    }

    /// <summary>A braking window: input is damped and the cat brakes from <paramref name="startDelay"/> to <paramref name="resetDelay"/> seconds from now.</summary>
    public void ToIdle(float startDelay, float resetDelay)
    {
        // These are two independent timers and the last to fire decides the flag, so resetDelay
        // must be the longer.
        StartCoroutine(SetStopToIdleLater(startDelay, true));
        StartCoroutine(SetStopToIdleLater(resetDelay, false));
    }

    private IEnumerator SetStopToIdleLater(float delay, bool value)
    {
        yield return new WaitForSeconds(delay);
        stopToIdle = value;
    }

    /// <summary>The cat gets on (true) or off the skateboard.</summary>
    public void OnSkating(bool value)
    {
        isSkating = isSurfing = value;
        // While this is off WriteAnimator sends 0 on both axes, so the state reads Idle on the
        // skateboard.
        canAnimate = !value;
        if (value && isSwimming)
        {
            // Also clears jumpedIntoWater, so a running RiseAfterDive leaves the centre set next
            // alone.
            EndSwimming();
            SetCenter(new Vector3(characterControllerCenterDefault.X, 0f, characterControllerCenterDefault.Z));
        }
        else
        {
            SetCenter(characterControllerCenterDefault);
        }
    }
}
