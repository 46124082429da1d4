// Game code keeps its single instances in statics; tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
