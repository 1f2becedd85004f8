namespace TownDrive.Game.Content.Meshes;

/// <summary>
/// The lines <see cref="CarModelBuilder"/> draws a car from, in metres, car space (X right, Y up,
/// Z forward, origin on the ground halfway between the axles). The defaults are the small
/// four-door saloon; other cars change what makes them differ.
/// </summary>
public sealed record CarShape
{
    /// <summary>Half the painted body's width, without mirrors and bumpers.</summary>
    public float BodyHalfWidth { get; init; } = 0.88f;

    /// <summary>Half the painted body's length; the bumpers add 0.1 m at each end.</summary>
    public float BodyHalfLength { get; init; } = 2.0f;

    public float SillHeight { get; init; } = 0.26f;

    /// <summary>Top of the lower body, where the cabin and its glass begin.</summary>
    public float BeltHeight { get; init; } = 0.88f;

    public float RoofHeight { get; init; } = 1.4f;

    /// <summary>Where the cabin meets the lower body at the back and front (its tail and windscreen feet).</summary>
    public float CabinBottomRear { get; init; } = -1.35f;

    public float CabinBottomFront { get; init; } = 0.85f;

    /// <summary>The roof's ends: close to <see cref="CabinBottomRear"/> makes a steep tail, far from it a sloping one.</summary>
    public float RoofRear { get; init; } = -1.0f;

    public float RoofFront { get; init; } = 0.2f;

    public float CabinBottomWidth { get; init; } = 1.64f;

    public float RoofWidth { get; init; } = 1.38f;

    public float Wheelbase { get; init; } = 2.6f;

    public float Track { get; init; } = 1.55f;

    public float WheelRadius { get; init; } = 0.33f;

    public float WheelWidth { get; init; } = 0.23f;

    /// <summary>Radius of the dark wheel well cut round each tyre; a little larger than the wheel.</summary>
    public float ArchRadius { get; init; } = 0.43f;

    /// <summary>Centre height of the headlamps and front signals.</summary>
    public float FrontLampHeight { get; init; } = 0.72f;

    /// <summary>Centre height of the brake, reversing and rear signal lamps.</summary>
    public float RearLampHeight { get; init; } = 0.74f;

    /// <summary>Distances of the lamps' centres from the centre line.</summary>
    public float HeadlightX { get; init; } = 0.60f;

    public float BrakeLightX { get; init; } = 0.62f;

    public float ReversingLightX { get; init; } = 0.40f;

    public float BumperHeight { get; init; } = 0.40f;

    /// <summary>Doors a side: 1 (a long door under one side window) or 2 (front and rear, a window each).</summary>
    public int DoorsPerSide { get; init; } = 2;

    /// <summary>How much lower the seats, dashboard, steering wheel and driver's eye sit than the saloon's.</summary>
    public float InteriorDrop { get; init; }

    /// <summary>How much further forward the seats, dashboard, steering wheel and driver's eye sit than the saloon's.</summary>
    public float InteriorShift { get; init; }

    public bool RearSeat { get; init; } = true;

    /// <summary>Throws with what to change when the lines cannot make a car (the wheels would not fit their wells, the cabin would not fit the body).</summary>
    public void Validate()
    {
        Require(WheelRadius > 0f && WheelWidth > 0f, "wheels need a positive radius and width");
        Require(ArchRadius > WheelRadius, "the wheel well must be larger than the wheel (ArchRadius > WheelRadius)");
        Require(WheelRadius + ArchRadius < BeltHeight, "the wheel well must end below the belt line (WheelRadius + ArchRadius < BeltHeight)");
        Require(SillHeight < BeltHeight && BeltHeight < RoofHeight, "heights must rise: SillHeight < BeltHeight < RoofHeight");
        Require(Wheelbase * 0.5f + ArchRadius < BodyHalfLength, "the wheels must sit inside the body's length (Wheelbase / 2 + ArchRadius < BodyHalfLength)");
        Require(Track * 0.5f < BodyHalfWidth, "the track must fit under the body (Track / 2 < BodyHalfWidth)");
        Require(-BodyHalfLength <= CabinBottomRear && CabinBottomRear < CabinBottomFront && CabinBottomFront <= BodyHalfLength,
            "the cabin's foot must lie on the body (-BodyHalfLength <= CabinBottomRear < CabinBottomFront <= BodyHalfLength)");
        Require(RoofRear < RoofFront, "the roof needs a length (RoofRear < RoofFront)");
        Require(RoofWidth <= CabinBottomWidth && CabinBottomWidth <= BodyHalfWidth * 2f, "the cabin narrows upwards and fits the body (RoofWidth <= CabinBottomWidth <= 2 BodyHalfWidth)");
        Require(DoorsPerSide is 1 or 2, "DoorsPerSide is 1 or 2");
    }

    private static void Require(bool condition, string what)
    {
        if (!condition)
        {
            throw new ArgumentException("Car shape cannot be built: " + what + ".");
        }
    }
}
