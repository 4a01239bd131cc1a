#!/usr/bin/env bash
# Hears the game for real: a scripted play (tools/Latchwell.Listen) in a virtual display, its
# sound going to a virtual sound card (a PulseAudio null sink) that parec records, then the
# recording laid against the game's own log of effects (tools/listen-analyse.py): which sound
# was heard when, how loud, and a spectrogram picture. Not for CI: it needs pulseaudio and
# pulseaudio-utils (apt-get install pulseaudio pulseaudio-utils), xvfb, ffmpeg, python3-numpy.
#     bash tools/listen.sh [OUT_DIR]        (default: out/listen)
set -euo pipefail
cd "$(dirname "$0")/.."
out="${1:-out/listen}"
mkdir -p "$out"
out="$(cd "$out" && pwd)"
data="$(mktemp -d)"
export XDG_RUNTIME_DIR="$(mktemp -d)"
chmod 700 "$XDG_RUNTIME_DIR"

pulseaudio --daemonize=no --exit-idle-time=-1 -n \
  --load="module-null-sink sink_name=listen rate=44100 channels=2 sink_properties=device.description=listen" \
  --load="module-native-protocol-unix" --log-level=error 2>/dev/null &
pulse=$!
parec_pid=""
cleanup() {
  [ -n "$parec_pid" ] && kill -INT "$parec_pid" 2>/dev/null || true
  kill "$pulse" 2>/dev/null || true
  rm -rf "$data" "$XDG_RUNTIME_DIR"
}
trap cleanup EXIT
for _ in $(seq 50); do pactl info >/dev/null 2>&1 && break; sleep 0.1; done
pactl set-default-sink listen

dotnet build -c Release tools/Latchwell.Listen --nologo -v q >/dev/null
parec -d listen.monitor --rate=44100 --channels=2 --format=s16le --file-format=wav "$out/capture.wav" &
parec_pid=$!
date +%s.%N > "$out/start.txt"
PULSE_LATENCY_MSEC=60 LP_NUM_THREADS=4 xvfb-run -a -s "-screen 0 1280x720x24" dotnet tools/Latchwell.Listen/bin/Release/net10.0/Latchwell.Listen.dll "$data" "$out/log.txt" "$out/caption.png"
sleep 1
kill -INT "$parec_pid"; wait "$parec_pid" 2>/dev/null || true
parec_pid=""
/usr/bin/python3 tools/listen-analyse.py "$out"
