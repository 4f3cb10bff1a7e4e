-- The analytics store. Written for ClickHouse 18.16 (Debian's clickhouse-server) and later.
-- Applied statement by statement (statements end with a semicolon at the end of a line).

CREATE DATABASE IF NOT EXISTS velvetrope;

-- One row per event. A game sends a batch again when it did not hear the answer (a kill, a lost
-- connection, a collector that went down), so one event may arrive more than once: its id is part of the
-- sorting key, and ReplacingMergeTree keeps one row per key when parts merge. Until a merge has run, a
-- query sees every copy: the report reads through FINAL (or counts uniqExact(event_id), or takes argMax per
-- id), which gives the merged answer at once.
--
-- Partitioned by the event's day (old days can be dropped or moved whole); a repeat carries the same time,
-- so it lands in the same partition as its first copy and is merged with it.
-- Sorted for the report's questions: by event name and night first (starts, completions and failures of a
-- night; ad impressions by format), then install (players, retention), then the id.
CREATE TABLE IF NOT EXISTS velvetrope.events
(
    event_id   UUID,
    install_id UUID,
    session_id UUID,
    version    String,
    platform   String,
    time       DateTime,
    name       String,
    night      UInt32,
    stars      UInt8,
    ad_format  String,
    ad_source  String,
    revenue    Float64,
    currency   String,
    params     String,
    received   DateTime
)
ENGINE = ReplacingMergeTree(received)
PARTITION BY toYYYYMMDD(time)
ORDER BY (name, night, install_id, event_id)
SETTINGS index_granularity = 8192;
