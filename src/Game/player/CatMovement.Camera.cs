/*
 * Narrows the orbit motor's pitch limits onto the pitch stored at start-up while the left stick is
 * pushed and the right one rests, and otherwise gives the full range back. Update calls AlignPitch
 * after ReadInput, so it judges this frame's sticks.
 */
namespace CatGame.Game.player;

// The camera: the pitch drawn back to its default while the player steers, and the rig switched on and off.
public sealed partial class CatMovement
{
    private void AlignPitch()
    {
        var motor = yawPitchMotor!;
        if (rightStickInput.Length() <= 0.1f && leftStickInput.Length() > 0.5f)
        {
            if (!isPitchLimitSetToActual)
            {
                // The limits first close to the span between the current pitch and the default: at
                // pitch 40 with default 20 they become 20 to 40, and MaxPitch then eases down.
                var pitch = motor.Pitch;
                if (pitch <= pitchDefault)
                {
                    pitchAutoAlignDirection = 1;
                    motor.SetPitchLimits(pitch, pitchDefault);
                }
                else
                {
                    pitchAutoAlignDirection = -1;
                    motor.SetPitchLimits(pitchDefault, pitch);
                }
                isPitchLimitSetToActual = true;
            }
            var step = Time.DeltaTime * pitchAutoAlignSpeed;
            // Lerp only nears its target, so it aims 0.2 past the default and stops once within
            // 0.2 of it.
            if (pitchAutoAlignDirection == 1 && motor.MinPitch < pitchDefault - 0.2f)
                motor.MinPitch = Lerp(motor.MinPitch, pitchDefault + 0.2f, step);
            else if (pitchAutoAlignDirection == -1 && motor.MaxPitch > pitchDefault + 0.2f)
                motor.MaxPitch = Lerp(motor.MaxPitch, pitchDefault - 0.2f, step);
        }
        else
        {
            motor.SetPitchLimits(minPitchDefault, maxPitchDefault);
            isPitchLimitSetToActual = false;
            pitchAutoAlignDirection = 0;
        }
    }

    /// <summary>Switches the whole camera rig on or off.</summary>
    public void EnableCameraRig(bool key)
    {
        // Before StartUp has stored the rig, the tag lookup stands in.
        var rig = cameraTransform?.GameObject ?? World.FindWithTag("CameraRig");
        rig?.SetActive(key);
    }
}
