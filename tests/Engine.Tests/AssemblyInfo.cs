// The engine's facades are process-wide (one running runtime), so engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
