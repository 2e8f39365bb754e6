#!/usr/bin/env bash
# Frame-rate figures for the README, all from one run of this script: the busiest round at two window
# sizes and the screens around a round, each run measuring the floor (a bare clear-and-present frame)
# in its own process before and after. Needs a display (use xvfb-run) and a Release build.
set -euo pipefail
root=$(cd "$(dirname "$0")/../.." && pwd)
dotnet build -c Release "$root/src/GlorbRun.Desktop" -v quiet -nologo >/dev/null
bin="$root/src/GlorbRun.Desktop/bin/Release/net10.0/GlorbRun.Desktop"

# a fresh data folder with the privacy question answered beforehand, so every run plays instead of waiting on it
fresh() {
    local dir; dir=$(mktemp -d)
    echo '{"ads":"non-personalised","answered":"2026-01-01 00:00:00"}' > "$dir/consent.json"
    echo "$dir"
}

run() {
    local label=$1; shift
    local dir out rss
    # once unmeasured: the first start after a build only records what to compile ahead next time
    dir=$(fresh)
    "$bin" --bench --seed 7 --data-dir "$dir" "$@" >/dev/null 2>&1 || true
    rm -rf "$dir"
    dir=$(fresh)
    out=$( { /usr/bin/time -f 'peak-rss %M' "$bin" --bench --seed 7 --data-dir "$dir" "$@" 2>&1; } || true)
    rss=$(grep -o 'peak-rss [0-9]*' <<<"$out" | awk '{printf "%.0f MB", $2/1024}')
    echo "== $label ($*) peak RSS $rss"
    grep '^bench:' <<<"$out" | sed 's/^bench: /   /'
    rm -rf "$dir"
}

run "mode 4, 1280x720" --mode 4
run "mode 4, 1920x1080" --mode 4 --size 1920x1080
run "win screen" --scene screens-win
run "lose screen" --scene screens-lose
run "skin claim screen" --scene screens-skin
run "shop" --scene shopcheck
