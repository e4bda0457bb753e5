/*
 * Pins the order of work inside one physics step: step hooks, then the world step, then contact
 * callbacks, then routines waiting for the step to finish. OrderLog writes a line from each of
 * these places into one list, so a line's index is its place in the order, and the height it
 * carries tells which pose was visible.
 */
using System.Collections;
using System.Numerics;

namespace Ropewall.Engine.Tests.Simulation;

public sealed class StepOrderTests : IDisposable
{
    private readonly PhysicsScene scene = new();

    public void Dispose() => scene.Dispose();

    [Fact]
    public void StepHooksRunBeforeTheWorldStepAndContactsBeforeAfterStepRoutines()
    {
        PhysicsScene.Ground();
        // Placed 0.05 into the ground, so the first step already produces a contact and moves the
        // ball.
        var ball = PhysicsScene.Ball("Ball", new Vector3(0, 0.45f, 0));
        var log = ball.GameObject.AddComponent<OrderLog>();
        log.Body = ball;

        scene.Steps(3);

        // The hook sees the pose of the previous step; the routine sees this step's pose and its contacts.
        Assert.Equal("step 0.45", log.Lines[0]);
        Assert.Equal("contact", log.Lines[1]);
        Assert.StartsWith("after ", log.Lines[2]);
        Assert.NotEqual("after 0.45", log.Lines[2]);
    }

    private sealed class OrderLog : Behaviour
    {
        public List<string> Lines { get; } = new();

        public Rigidbody? Body { get; set; }

        protected internal override void OnStart() => StartRoutine(AfterSteps());

        protected internal override void OnPhysicsStep() => Lines.Add($"step {Body!.Transform.Position.Y:0.00}");

        protected internal override void OnContactBegin(Collision collision) => Lines.Add("contact");

        private IEnumerator AfterSteps()
        {
            var wait = new AfterPhysicsStep();
            while (true)
            {
                // Waiting before the first write keeps the routine silent when it starts;
                // otherwise an "after" line could come first.
                yield return wait;
                Lines.Add($"after {Body!.Transform.Position.Y:0.00}");
            }
        }
    }
}
