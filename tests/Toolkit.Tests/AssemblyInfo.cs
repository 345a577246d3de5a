// Statics of the product (singleton instances, the input facade, the loading target) are process-wide.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
