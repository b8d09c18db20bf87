// The game keeps single instances and run-wide settings in statics, as it is designed to; its tests take turns.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
