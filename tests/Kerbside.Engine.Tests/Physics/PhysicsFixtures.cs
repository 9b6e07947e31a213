using System.Numerics;
using Kerbside.Engine.Physics;
using Kerbside.Engine.Scenes;

namespace Kerbside.Engine.Tests.Physics;

/// <summary>Ground, boxes and a test bus for the physics tests, built into a rig's runtime.</summary>
internal static class PhysicsFixtures
{
    public const float BusMass = 12000f;
    public const float WheelRadius = 0.5f;

    extension(GameRig rig)
    {
        public PhysicsWorld World => rig.Runtime.Physics;

        /// <summary>Seconds of game time a number of one-step frames lasts.</summary>
        public float SecondsOf(int steps) => steps * rig.Runtime.Time.PhysicsStep;

        public int StepsFor(float seconds) => (int)MathF.Round(seconds / rig.Runtime.Time.PhysicsStep);

        /// <summary>A flat static ground whose top is at y = 0, tilted about x by a grade (rise over run) when given.</summary>
        public SceneObject Ground(float grade = 0f, float size = 1000f)
        {
            var ground = rig.Runtime.Create("ground");
            ground.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.Atan(grade));
            var box = ground.Add<BoxCollider>();
            box.Size = new Vector3(size, 2f, size);
            box.Center = new Vector3(0f, -1f, 0f);
            return ground;
        }

        public SceneObject Box(string name, Vector3 position, Vector3 size, float? mass = null)
        {
            var obj = rig.Runtime.Create(name);
            obj.Transform.Position = position;
            if (mass is { } m)
                obj.Add<Rigidbody>().Mass = m;
            obj.Add<BoxCollider>().Size = size;
            return obj;
        }

        /// <summary>A 12 t bus on four wheels: 12 m long, wheels 8 m apart, standing at a point of the ground.</summary>
        public TestBus Bus(Vector3 at, float heading = 0f)
        {
            var root = rig.Runtime.Create("bus");
            root.Transform.Position = at + new Vector3(0f, 0.55f, 0f);
            root.Transform.EulerAngles = new Vector3(0f, heading, 0f);
            var body = root.Add<Rigidbody>();
            body.Mass = BusMass;
            body.CenterOfMass = new Vector3(0f, 0.9f, 0f);
            var shell = root.Add<BoxCollider>();
            shell.Size = new Vector3(2.5f, 2.6f, 12f);
            shell.Center = new Vector3(0f, 2f, 0f);
            var wheels = new WheelCollider[4];
            var i = 0;
            foreach (var z in new[] { 4f, -4f })
            {
                foreach (var x in new[] { -1.1f, 1.1f })
                {
                    var wheelObject = root.CreateChild($"wheel{i}", new Vector3(x, 0.5f, z));
                    var wheel = wheelObject.Add<WheelCollider>();
                    wheel.Radius = WheelRadius;
                    wheel.Mass = 80f;
                    wheel.SuspensionDistance = 0.3f;
                    wheel.Spring = 200_000f;
                    wheel.Damper = 0.6f * 2f * MathF.Sqrt(200_000f * BusMass / 4f);
                    wheel.TargetPosition = 0.5f;
                    wheels[i++] = wheel;
                }
            }

            return new TestBus(root, body, wheels);
        }
    }
}

/// <summary>The parts of the test bus: front wheels first (left, right), then the rear.</summary>
internal sealed record TestBus(SceneObject Root, Rigidbody Body, WheelCollider[] Wheels)
{
    public float SpeedKmh => Body.Velocity.Length() * 3.6f;

    public float ForwardSpeed => Body.LocalVelocity.Z;

    public void Drive(float rearTorque)
    {
        Wheels[2].MotorTorque = rearTorque;
        Wheels[3].MotorTorque = rearTorque;
    }

    public void Brake(float torque)
    {
        foreach (var wheel in Wheels)
            wheel.BrakeTorque = torque;
    }

    public void Steer(float degrees)
    {
        Wheels[0].SteerAngle = degrees;
        Wheels[1].SteerAngle = degrees;
    }
}
