using System.Globalization;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Customization;

/// <summary>
/// What the fitment page and the wheel loader share: the stored keys and properties, the value ranges, and the three
/// steps that put size, offset and suspension on a vehicle's four wheels from their captured base values.
/// </summary>
public static class WheelFitment
{
    public const float MinSize = 0.75f;
    public const float MaxSize = 5f;
    public const float CamberLimit = 15f;

    // The page's slider ranges; values from other players are kept to them.
    public const float SizeSliderMax = 1.6f;
    public const float OffsetMin = -0.2f;
    public const float OffsetMax = 0.3f;
    public const float SuspensionMin = -0.2f;
    public const float SuspensionMax = 0.3f;

    public static string SaveKey(int id, string key) => "CAR_" + id.ToString(CultureInfo.InvariantCulture) + "_" + key;

    public static string NetKey(int id, string suffix) => "C" + id.ToString(CultureInfo.InvariantCulture) + "_" + suffix;

    public static float SuspensionDistance(float baseSuspension, float suspension, float wheelSize)
        => Mathf.Clamp(baseSuspension + 2f * suspension + (1f - wheelSize) * -0.35f, 0.001f, 1.2f);

    /// <summary>The four wheel objects, front-left, front-right, rear-left, rear-right.</summary>
    public static Transform?[] Models(CarController car) =>
        new[] { car.frontLeftWheelTransform, car.frontRightWheelTransform, car.rearLeftWheelTransform, car.rearRightWheelTransform };

    /// <summary>The four wheel colliders in the same order.</summary>
    public static WheelCollider?[] Colliders(CarController car) => new[]
    {
        car.frontLeftWheelCollider?.wheelCollider, car.frontRightWheelCollider?.wheelCollider,
        car.rearLeftWheelCollider?.wheelCollider, car.rearRightWheelCollider?.wheelCollider,
    };

    public static void ApplySize(CarController car, Vector3[] scales, float baseRadius, float wheelSize)
    {
        var models = Models(car);
        for (int i = 0; i < 4; i++)
            if (models[i] is { } m) m.localScale = scales[i] * wheelSize;
        foreach (var c in Colliders(car))
            if (c != null) c.radius = baseRadius * wheelSize;
    }

    public static void ApplyOffset(CarController car, Vector3[] positions, float wheelOffset)
    {
        var models = Models(car);
        for (int i = 0; i < 4; i++)
        {
            if (models[i] is not { } m) continue;
            var p = positions[i];
            // The left wheels are 0 and 2.
            m.localPosition = new Vector3(p.x + (i % 2 == 0 ? -wheelOffset : wheelOffset), p.y, p.z);
        }
    }

    public static void ApplySuspension(CarController car, float baseSuspension, float suspension, float wheelSize)
    {
        float d = SuspensionDistance(baseSuspension, suspension, wheelSize);
        foreach (var c in Colliders(car))
            if (c != null) c.suspensionDistance = d;
    }
}
