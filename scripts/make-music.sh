#!/usr/bin/env bash
# Renders the radio's tracks with our generator (tools/DriftCity.MusicGen), encodes them to MP3 with lame
# and writes them with their manifest to src/DriftCity.Server/Radio/tracks/.
#   scripts/make-music.sh            regenerate the committed tracks
#   scripts/make-music.sh --check    regenerate into a temporary folder and compare with the committed files
#   scripts/make-music.sh --report   also print sox stats per track and write spectrograms beside the WAVs
# Needs lame (Debian: apt-get install lame); --report needs sox with MP3 support (sox libsox-fmt-mp3).
set -euo pipefail
cd "$(dirname "$0")/.."

check=0 report=0
for arg in "$@"; do
  case "$arg" in
    --check) check=1 ;;
    --report) report=1 ;;
    *) echo "unknown option $arg" >&2; exit 2 ;;
  esac
done

command -v lame >/dev/null || { echo "lame is missing: apt-get install lame" >&2; exit 1; }
if [ "$report" -eq 1 ]; then command -v sox >/dev/null || { echo "sox is missing: apt-get install sox libsox-fmt-mp3" >&2; exit 1; }; fi

dest=src/DriftCity.Server/Radio/tracks
work=$(mktemp -d)
# Keep the WAVs and spectrograms of a report for listening; otherwise clean up.
if [ "$report" -eq 0 ]; then trap 'rm -rf "$work"' EXIT; fi

dotnet build tools/DriftCity.MusicGen -c Release -v quiet -nologo >/dev/null
dotnet tools/DriftCity.MusicGen/bin/Release/net10.0/DriftCity.MusicGen.dll --out "$work/wav"

out="$dest"
[ "$check" -eq 1 ] && out="$work/mp3"
mkdir -p "$out"

# The file names come from the manifest the generator wrote (lower-case letters, digits and dashes only).
mapfile -t names < <(grep -oE '"file": "[a-z0-9-]+\.mp3"' "$work/wav/manifest.json" | sed -E 's/.*"([a-z0-9-]+)\.mp3"/\1/')
mapfile -t titles < <(grep -oE '"title": "[^"]*"' "$work/wav/manifest.json" | sed -E 's/"title": "(.*)"/\1/')

for i in "${!names[@]}"; do
  n=${names[$i]}
  # 128 kbps joint stereo: at lower rates the codec's noise lifts the limited peaks to full scale. No replay-gain
  # scan, so the bytes depend only on the samples and the tags.
  lame --quiet --noreplaygain --cbr -b 128 -m j --add-id3v2 --tt "${titles[$i]}" --ta "DriftCity" --tl "DriftCity Radio" \
       --tc "Made for DriftCity; see README.md in this folder" "$work/wav/$n.wav" "$out/$n.mp3"
done
cp "$work/wav/manifest.json" "$out/manifest.json"

if [ "$check" -eq 1 ]; then
  status=0
  for f in "$out"/*; do
    cmp -s "$f" "$dest/$(basename "$f")" || { echo "differs: $dest/$(basename "$f")"; status=1; }
  done
  [ "$status" -eq 0 ] && echo "the committed tracks are what the generator and lame make"
  exit "$status"
fi

# Drop tracks that are no longer in the list.
for f in "$dest"/*.mp3; do
  [ -e "$f" ] || continue
  b=$(basename "$f" .mp3)
  printf '%s\n' "${names[@]}" | grep -qx "$b" || { echo "removing $f"; rm -f "$f"; }
done

if [ "$report" -eq 1 ]; then
  for n in "${names[@]}"; do
    stats=$(sox "$dest/$n.mp3" -n stats 2>&1)
    pk=$(awk '/^Pk lev dB/ {print $4}' <<<"$stats"); rms=$(awk '/^RMS lev dB/ {print $4}' <<<"$stats")
    len=$(awk '/^Length s/ {print $3}' <<<"$stats")
    echo "$n: ${len} s, peak ${pk} dB, RMS ${rms} dB, $(stat -c %s "$dest/$n.mp3") bytes"
    sox "$dest/$n.mp3" -n remix 1,2 spectrogram -x 1600 -y 513 -z 100 -t "$n" -o "$work/$n.png"
  done
  echo "WAVs and spectrograms: $work"
fi
du -ch "$dest"/*.mp3 | tail -1
