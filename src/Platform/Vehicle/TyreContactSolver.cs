using Jitter2.LinearMath;

namespace Kerbside.Platform.Vehicle;

/// <summary>What one grounded tyre does along its rolling direction during a substep.</summary>
internal enum RollingMode
{
    /// <summary>A fixed push from the engine.</summary>
    Drive,

    /// <summary>Resists rolling up to a force: brakes, rolling resistance, a locked wheel.</summary>
    Resist,
}

/// <summary>One grounded tyre's contact for one substep.</summary>
internal struct TyreContact
{
    public JVector Arm;
    public JVector Forward;
    public JVector Side;
    public float InverseEffectiveMassForward;
    public float InverseEffectiveMassSide;
    public float Load;
    public float FrictionBudget;
    public RollingMode Mode;
    public float DriveImpulse;
    public float ResistLimitImpulse;
    public float ForwardImpulse;
    public float SideImpulse;
    public bool Locked;
    public bool Saturated;
}

/// <summary>
/// Tyre grip as impulses, solved a few times over all four tyres so that they share the work:
/// sideways the tyre holds the contact still, along the tyre it drives or resists, and the two
/// together never exceed the tyre's friction budget. Holding the contact still (rather than a
/// force from the slip) is what keeps a parked car from creeping or jittering.
/// </summary>
internal static class TyreContactSolver
{
    public const int Iterations = 4;

    /// <summary>Brakes and drive stop this short of the grip that is left, so the tyre never breaks away.</summary>
    public const float LongitudinalGripFraction = 0.95f;

    public static void Solve(
        Span<TyreContact> contacts,
        ref JVector velocity,
        ref JVector angularVelocity,
        in JVector inverseMass,
        in JSymmetricMatrix inverseInertia)
    {
        for (var i = 0; i < contacts.Length; i++)
        {
            ref var contact = ref contacts[i];
            contact.InverseEffectiveMassForward = InverseEffectiveMass(contact.Arm, contact.Forward, inverseMass, inverseInertia);
            contact.InverseEffectiveMassSide = InverseEffectiveMass(contact.Arm, contact.Side, inverseMass, inverseInertia);
            contact.ForwardImpulse = 0f;
            contact.SideImpulse = 0f;
            contact.Saturated = false;
        }

        for (var iteration = 0; iteration < Iterations; iteration++)
        {
            for (var i = 0; i < contacts.Length; i++)
            {
                ref var contact = ref contacts[i];
                var pointVelocity = velocity + angularVelocity % contact.Arm;
                var side = contact.SideImpulse - JVector.Dot(pointVelocity, contact.Side) / contact.InverseEffectiveMassSide;
                var forward = contact.DriveImpulse;
                if (contact.Mode == RollingMode.Resist)
                {
                    var stopping = -JVector.Dot(pointVelocity, contact.Forward) / contact.InverseEffectiveMassForward;
                    forward = Math.Clamp(contact.ForwardImpulse + stopping, -contact.ResistLimitImpulse, contact.ResistLimitImpulse);
                }
                ShareBudget(ref contact, ref forward, ref side);

                var change = contact.Forward * (forward - contact.ForwardImpulse) + contact.Side * (side - contact.SideImpulse);
                contact.ForwardImpulse = forward;
                contact.SideImpulse = side;
                Apply(change, contact.Arm, ref velocity, ref angularVelocity, inverseMass, inverseInertia);
            }
        }
    }

    /// <summary>
    /// A locked wheel slides wherever its contact is going. A turning wheel gives the sideways
    /// grip first claim and lets brakes and drive have only what is left, short of sliding
    /// (anti-lock and traction control), so the car keeps steering.
    /// </summary>
    private static void ShareBudget(ref TyreContact contact, ref float forward, ref float side)
    {
        var budget = contact.FrictionBudget;
        if (contact.Locked)
        {
            var demand = MathF.Sqrt(forward * forward + side * side);
            contact.Saturated = demand > budget;
            if (contact.Saturated)
            {
                forward *= budget / demand;
                side *= budget / demand;
            }
            return;
        }
        contact.Saturated = MathF.Abs(side) > budget;
        if (contact.Saturated)
        {
            side = MathF.CopySign(budget, side);
            forward = 0f;
            return;
        }
        var room = LongitudinalGripFraction * MathF.Sqrt(budget * budget - side * side);
        forward = Math.Clamp(forward, -room, room);
    }

    public static void Apply(
        in JVector impulse,
        in JVector arm,
        ref JVector velocity,
        ref JVector angularVelocity,
        in JVector inverseMass,
        in JSymmetricMatrix inverseInertia)
    {
        velocity += JVector.Multiply(impulse, inverseMass);
        angularVelocity += JVector.Transform(arm % impulse, inverseInertia);
    }

    private static float InverseEffectiveMass(in JVector arm, in JVector direction, in JVector inverseMass, in JSymmetricMatrix inverseInertia)
    {
        var linear = JVector.Dot(JVector.Multiply(direction, direction), inverseMass);
        var armCrossDirection = arm % direction;
        var angular = JVector.Dot(armCrossDirection, JVector.Transform(armCrossDirection, inverseInertia));
        return linear + angular;
    }
}
