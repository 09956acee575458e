using Engine;

namespace QVGames.Building;

public sealed partial class BhvHouseTask
{
    /// <summary>Turns the house's camera to the step; nothing without a camera controller.</summary>
    public void LookAtStep(int step, Transform stepTran)
    {
        if (house?.CameraController is not { } camera) return;
        Vector3 pos = GetStepStartPosition(step, stepTran);
        (float x, float y, float distance) = GetStepCameraParams(step, house.Transform, pos, house.CameraSetting.DefaultDistance, out bool modifyOffset, out Vector3 offset);
        if (modifyOffset) camera.SetLookAtOffset(offset);
        camera.SetCameraTargetParams(x, y, distance);
    }

    public Vector3 GetStepStartPosition(int step, Transform stepTran) => HouseTaskUtil.GetStepStartPosition(step, SplitStep, stepTran);

    /// <summary>
    /// The view of a step from the camera keys: a key's own values, a blend between the keys around it, or, before
    /// the first key and after the last, a look from the step towards the house.
    /// </summary>
    public (float, float, float) GetStepCameraParams(int step, Transform houseTran, Vector3 stepPos, float defaultDistance, out bool modifyOffset, out Vector3 offset)
    {
        StepKeyCameraAngle[] keys = CameraAngles ?? [];
        for (int i = 0; i < keys.Length; i++)
        {
            StepKeyCameraAngle key = keys[i];
            if (key.Key > step) break;
            if (key.Key == step)
            {
                modifyOffset = key.ModifyOffset;
                offset = key.Offset;
                return (key.Angle.X, key.Angle.Y, key.Distance);
            }
            if (i + 1 < keys.Length && step < keys[i + 1].Key)
            {
                StepKeyCameraAngle next = keys[i + 1];
                float f = (float)(step - key.Key) / (next.Key - key.Key);
                modifyOffset = key.ModifyOffset;
                offset = Vector3.LerpUnclamped(key.Offset, next.Offset, f);
                return (Lerp(key.Angle.X, next.Angle.X, f), Lerp(key.Angle.Y, next.Angle.Y, f), Lerp(key.Distance, next.Distance, f));
            }
        }

        Vector3 direction = houseTran.Position - stepPos;
        direction = direction.Magnitude > 1e-5f ? direction.Normalized : Vector3.Zero;
        Vector3 euler = Quaternion.LookRotation(direction, Vector3.Up).EulerAngles;
        modifyOffset = false;
        offset = Vector3.Zero;
        return (Positive(euler.X), Positive(euler.Y), defaultDistance);
    }

    private static float Lerp(float a, float b, float f) => a + (b - a) * f;

    private static float Positive(float degrees)
    {
        float d = degrees % 360f;
        return d < 0f ? d + 360f : d;
    }
}
